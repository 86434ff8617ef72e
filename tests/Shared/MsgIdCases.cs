namespace Motor.TestSupport;

/// <summary>Message names and the wire ids they hash to, for the client's and the sample server's hash alike.</summary>
public static class MsgIdCases
{
    public static TheoryData<string, uint> Known => new()
    {
        { "", 0x00000001u },
        { "a", 0x61000000u },
        { "abc", 0x61626300u },
        { "abcd", 0x61626364u },
        { "abcde", 0x75D4DAD9u },
        { "abcdef", 0xD9B7B3A7u },
        { "LoginReq", 0xA2F7E714u },
        { "a\0bc", 0x26BF90D1u },
        { "ab\u00E9d", 0x6162E964u },
        { "\u4E2D\u6587xy", 0x6D877879u },
        { "\u4E2Dabcde", 0xEB0E34B3u },
    };
}
