using JOV;

namespace Game.Sdk.Tests.foundation.results;

public class RetCodeTests
{
    [Theory]
    [InlineData(RetCode.ER_REQ_ERROR, -1, 8003, "网络连接失败[8003:-1]")]
    [InlineData(RetCode.ER_DATA_NOT_FOUND, 42, 8004, "服务不可用[110:42]")]
    [InlineData(12345, -1, -1, "服务器未知错误[12345:-1]")]
    [InlineData(RetCode.UNKOWN, -1, -1, "服务器未知错误[-1:-1]")]
    [InlineData(RetCode.SUCCESS, -1, 0, "未解析错误[0:-1]")]
    [InlineData(RetCode.NONE, -1, -100, "未解析错误[-100:-1]")]
    [InlineData(RetCode.ER_MGR_INTERNAL_ERROR, -1, 8000, "内部错误[8000:-1]")]
    [InlineData(RetCode.ER_PROVIDER_TOKEN_INVALID, -1, 8305, "未解析错误[1012:-1]")]
    [InlineData(RetCode.ER_MGR_FAIL_SDK, -3, 8401, "SDK登录失败[8401:-3]")]
    [InlineData(RetCode.ER_MGR_FAIL_SDK_CANCEL, 7, 84011, "SDK登录取消[84011:7]")]
    [InlineData(RetCode.ER_MGR_FAIL_SDK_INVALID_VER, -1, 8401, "SDK登录失败[84014:-1]")]
    [InlineData(RetCode.ER_INVALID_SESSION, -1, 8500, "登录验证失败，请重试[103:-1]")]
    [InlineData(RetCode.ER_SERVER_SIGNIN_FORBIDEN, -1, 8504, "禁止登录[1019:-1]")]
    [InlineData(RetCode.ER_AUTH_IN_USE, -1, 8701, "绑定失败 - 使用的凭据已经绑定其他账号了[1006:-1]")]
    [InlineData(RetCode.ER_PROVIDER_TOKEN_REMOTEERROR, -1, 8700, "绑定失败[1013:-1]")]
    [InlineData(RetCode.ER_TRANS_TARGET_INVALID, -1, 8913, "使用关联码失败 - 无法关联到自身账号[1009:-1]")]
    [InlineData(RetCode.ER_LINKCODE_PROVIDERCONFLICT, -1, 8914, "使用关联码失败 - 目标账号和当前账号有绑定渠道冲突[1014:-1]")]
    [InlineData(RetCode.ER_LINKCODE_EXPIRED, -1, 8911, "使用关联码失败 - 关联码超时[1015:-1]")]
    [InlineData(RetCode.ER_LINKCODE_ACCOUNTHASRESTRICTEDAUTH, -1, 8912, "使用关联码失败 - 请先绑定（手机,等有效渠道）[1016:-1]")]
    [InlineData(RetCode.ER_MISSING_ARGUMENT, -1, 8100, "参数错误[101:-1]")]
    [InlineData(RetCode.ER_MGR_NOT_LOGIN, -1, 8400, "操作失败[8403:-1]")]
    [InlineData(RetCode.ER_BIND_TRANSTOKEN_GENERATE_FAIL, -1, 8600, "生成迁移码失败[8600:-1]")]
    [InlineData(RetCode.ER_TRANSFER_FAIL, -1, 8800, "迁移失败[8800:-1]")]
    [InlineData(RetCode.ER_LINK_CRAETE_ERROR, -1, 8900, "生成关联码失败[8900:-1]")]
    [InlineData(RetCode.ER_LINK_CODE_FAIL, -1, 8910, "使用关联码失败[8910:-1]")]
    [InlineData(RetCode.ER_IDCARD_CONFLICT, -1, 8540, "未解析错误[1020:-1]")]
    [InlineData(RetCode.ER_SMS_SEND_LIMIT, -1, 8301, "未解析错误[8301:-1]")]
    [InlineData(RetCode.ER_LOGIN_STATUS_SYNC_FAILED, -1, 8401, "SDK登录失败[8505:-1]")]
    public void ServerCodesReduceAndReadAsThePlayerText(int raw, int attach, int reduced, string text)
    {
        Assert.Equal(reduced, RetCodeMap.GetParsed(raw));
        Assert.Equal(reduced, RetCodeMap.Code(raw));
        Assert.Equal(text, RetCodeMap.Parse(raw, null, attach));
        var err = new RetErr(raw, attach);
        Assert.Equal(reduced, err.Code);
        Assert.Equal(text, err.Msg);
    }

    [Fact]
    public void EveryConstantHasOneEntryAndMarkedOnesCarryTheirMark()
    {
        var fields = typeof(RetCode).GetFields();
        Assert.Equal(86, fields.Length);
        Assert.Equal(86, RetCodeMap.CodeMap.Count);
        Assert.Equal(39, fields.Count(f => f.IsDefined(typeof(RetCodeMap), false)));
        Assert.Equal(RetCodeMap.Parse(8401, null, -1), new RetErr(8401).Msg);
    }
}
