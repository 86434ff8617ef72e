Console.WriteLine("SampleServer: not yet");
