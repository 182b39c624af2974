namespace JOV;

/// <summary>The auth type words of an account credential (<see cref="AuthData.type"/>); each name is the word itself.</summary>
public enum JOVAuthPType
{
    unknown = 0,
    device = 1,
    sms = 2,
    apple = 3,
    username = 4,
    huawei = 5,
    anonymous = 6,
    facebook = 7,
    onesdk = 8,
    wechat = 9,
    qq = 10,
    oppo = 11,
    xiaomi = 12,
    ysdk = 13,
    wegame = 14,
    qianmian = 15,
    google = 16,
    m4399 = 17,
    meizu = 18,
    msdk = 19,
    steam = 20,
    tap = 21,
    jinritoutiao = 22,
    uc = 23,
    vivo = 24,
}
