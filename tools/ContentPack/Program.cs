Console.WriteLine("ContentPack: not yet");
