using System.Text.Json;
using System.Text.Json.Serialization;

namespace JOV;

/// <summary>What anybody may see of a player on the friends server.</summary>
public class PublicUserInfo
{
    public string? userId;
    public string? publicInfo;
    public long lastLoginTime;
    public bool isOnline;

    public override string ToString() => FriendJson.Encode(this);
}

/// <summary>The logged-in player's own record; its five lists start empty, not absent.</summary>
public class UserInfo
{
    public string? userId;
    public List<string>? friends = new();
    public string? publicInfo;
    public string? privateInfo;
    public long lastLoginTime;
    public bool isOnline;
    public List<FriendInvitation>? receivedRequests = new();
    public List<FriendInvitation>? sendedRequests = new();
    public List<Mail>? receivedMails = new();
    public List<Mail>? sendedMails = new();

    public override string ToString() => FriendJson.Encode(this);
}

/// <summary>The answer to a login and to a profile query; the poller keeps one as its local cache.</summary>
public class LoginReturn
{
    public string? token;
    public UserInfo? userInfo;
    public List<PublicUserInfo>? friendsInfo;
    public int maxFriends;
    public int maxInvitations;
    public int maxMails;
    public float updateTime;

    /// <summary>The record as JSON without its token, for log lines.</summary>
    public string ToLogText()
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(FriendJson.Encode(this))!.AsObject();
        node.Remove("token");
        return node.ToJsonString(FriendJson.Options);
    }

    public override string ToString() => ToLogText();
}

/// <summary>One friend request; equal when sender, receiver and creation time are all equal.</summary>
public class FriendInvitation : IEquatable<FriendInvitation>
{
    public string? sender;
    public string? receiver;
    public long createTime;

    public bool Equals(FriendInvitation? other) =>
        other is not null && string.Equals(sender, other.sender, StringComparison.Ordinal)
                          && string.Equals(receiver, other.receiver, StringComparison.Ordinal)
                          && createTime == other.createTime;

    public override bool Equals(object? obj) => obj switch
    {
        null => false,
        FriendInvitation i => Equals(i),
        _ => throw new ArgumentException("a friend invitation compares only with another invitation"),
    };

    public override int GetHashCode() => HashCode.Combine(sender, receiver, createTime);

    public override string ToString() => FriendJson.Encode(this);
}

/// <summary>One mail between players; two mail objects are the same mail only when they are the same object.</summary>
public class Mail
{
    public string? mailId;
    public string? sender;
    public string? receiver;
    public bool hasAccept;
    public bool hasRead;
    public string? message;
    public MailType mailType;

    public override string ToString() => FriendJson.Encode(this);
}

/// <summary>The answer to a poll.</summary>
public class FriendRequestInfo
{
    public string? userId;
    public List<FriendInvitation>? sendedRequests;
    public List<FriendInvitation>? receivedRequests;
    public List<string>? friends;
    public List<Mail>? receivedMails;

    public override string ToString() => FriendJson.Encode(this);
}

/// <summary>The answer to accepting, rejecting or withdrawing requests (first version).</summary>
public class HandleRequestReturn
{
    public List<PublicUserInfo>? newFriends;
    public List<string>? rejected;
    public List<string>? failed;
    public List<string>? canceled;

    public override string ToString() => FriendJson.Encode(this);
}

/// <summary>The failure body of a first-version request.</summary>
public class FailureInfo
{
    public FriendFailureType failureType;
    public string? info;

    public override string ToString() => FriendJson.Encode(this);
}

/// <summary>The kind of change the poller reports.</summary>
public enum FriendMsgType
{
    None = 0,
    RequestAccepted = 1,
    ReqeustRejected = 2,
    NewRequest = 3,
    DeleteFriend = 4,
    NewMail = 5,
}

public enum MailType
{
    KeepMailInSender = 0,
    DontKeepMailInSender = 1,
}

public enum RecommendationType
{
    RecentLogin = 0,
    Region = 1,
    RecentRegist = 2,
}

/// <summary>Failure kinds of the friends server.</summary>
public enum FriendFailureType
{
    Unknown = 0,
    UserIdIllegal = 1,
    AgreeInvitationFail = 2,
    AlreadyFriends = 3,
    LoginFail = 4,
    LogoutFail = 5,
    NullParameter = 6,
    ParameterException = 7,
    ReadInvitationFail = 8,
    FriendsMax = 9,
    GetUserInfoFail = 10,
    SetUserInfoFail = 11,
    DeleteFriendFail = 12,
    SearchUserException = 13,
    SendInvitationFail = 14,
    ReceiverInvitaionMax = 15,
    SenderInvitationMax = 16,
    ReceiverFriendMax = 17,
    InvationRepeatSended = 18,
    SenderFriendMax = 19,
    DeleteMailFail = 20,
    MailNotFindFail = 21,
    UpdateMailFail = 22,
    SendMailFail = 23,
    GetMailFail = 24,
    TokenExpire = 25,
    UserNotExsist = 26,
}

/// <summary>A change report of the poller: the kind and the list named by the kind.</summary>
public delegate void FriendMsgCallback(FriendMsgType msgType, object? data);

/// <summary>A refreshed profile after an own request was accepted, or null when the refresh failed.</summary>
public delegate void FriendUpdateUserInfoCallback(LoginReturn? loginReturn);

/// <summary>
/// JSON of the friend records: keys exactly the field names, every field written in order with absent
/// values as null, enumerations written as numbers and read from a number or a name (any letter case).
/// </summary>
public static class FriendJson
{
    public static readonly JsonSerializerOptions Options = Make();

    static JsonSerializerOptions Make()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        o.Converters.Add(new NumberOrNameEnumConverter());
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    public static string Encode(object? value) => JsonSerializer.Serialize(value, value?.GetType() ?? typeof(object), Options);

    public static T? Decode<T>(string text) => JsonSerializer.Deserialize<T>(text, Options);

    sealed class NumberOrNameEnumConverter : JsonConverterFactory
    {
        public override bool CanConvert(Type t) => t.IsEnum;

        public override JsonConverter CreateConverter(Type t, JsonSerializerOptions options) =>
            (JsonConverter)Activator.CreateInstance(typeof(Of<>).MakeGenericType(t))!;

        sealed class Of<T> : JsonConverter<T> where T : struct, Enum
        {
            public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
            {
                if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int n)) return (T)Enum.ToObject(typeof(T), n);
                if (reader.TokenType == JsonTokenType.String && Enum.TryParse<T>(reader.GetString(), true, out var v)
                    && !int.TryParse(reader.GetString(), out _)) return v;
                throw new JsonException("not a value of " + typeof(T).Name);
            }

            public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
                writer.WriteNumberValue(Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
