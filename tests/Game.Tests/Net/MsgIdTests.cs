/*
 * Checks that message names hash to the ids used on the wire, and that the result record moves
 * correctly between its states. The hash is compared with known pairs and with the sample server's
 * own calculation, since both ends must agree on every id.
 */
namespace Game.Tests.Net;

public class MsgIdTests
{
    [Theory]
    [MemberData(nameof(MsgIdCases.Known), MemberType = typeof(MsgIdCases))]
    public void Names_hash_to_the_wire_ids(string name, uint id) => Assert.Equal(id, NetUtil.MsgName2MsgId(name));

    /// <summary>
    /// The last name has characters above 0xFF, where two implementations could differ in how they
    /// reduce a character to bytes.
    /// </summary>
    [Theory]
    [InlineData("SpinReq")]
    [InlineData("SpinRsp")]
    [InlineData("BossAttackReq")]
    [InlineData("x\u0100\u01FFyz\u4E2D")]
    public void The_sample_server_computes_the_same_id(string name) =>
        Assert.Equal(SampleServer.MsgIds.Of(name), NetUtil.MsgName2MsgId(name));

    [Fact]
    public void Names_that_differ_after_the_fourth_unit_differ_and_the_same_name_is_stable()
    {
        Assert.NotEqual(NetUtil.MsgName2MsgId("abcdX"), NetUtil.MsgName2MsgId("abcdY"));
        Assert.Equal(NetUtil.MsgName2MsgId("GetHouseInfo"), NetUtil.MsgName2MsgId("GetHouse" + "Info"));
    }

    [Fact]
    public void The_table_is_the_reflected_crc32_table()
    {
        Assert.Equal(256, NetUtil.g_Crc32Table.Length);
        Assert.Equal(0u, NetUtil.g_Crc32Table[0]);
        // These entries belong to the reflected form of CRC-32; the unreflected table has other
        // values here.
        Assert.Equal(0x77073096u, NetUtil.g_Crc32Table[1]);
        Assert.Equal(0x2D02EF8Du, NetUtil.g_Crc32Table[255]);
    }

    [Fact]
    public void The_result_record_reads_back_its_states()
    {
        var m = Msg.ErrorMsg();
        Assert.Equal(-1, m.errCode);
        Assert.Equal("", m.errMsg);
        Assert.Equal(0u, m.msgId);
        Assert.Null(m.data);
        // Success clears the message to null, whereas ErrorMsg starts with an empty one.
        m.SetSuccess();
        Assert.Equal(0, m.errCode);
        Assert.Null(m.errMsg);
        m.SetErrorCode(404, "response code:NotFound");
        Assert.Equal((404, "response code:NotFound"), (m.errCode, m.errMsg));
        m.SetMsgData(7u, [1, 2]);
        Assert.Equal(7u, m.msgId);
        Assert.Equal(new byte[] { 1, 2 }, m.data);
        var fresh = new Msg();
        Assert.Equal((0, (string?)null, 0u, (byte[]?)null), (fresh.errCode, fresh.errMsg, fresh.msgId, fresh.data));
    }
}
