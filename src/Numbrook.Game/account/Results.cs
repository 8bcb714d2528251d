// The records the account plug-in's answers are read into, and the names of their members.
namespace Assets.VQMembership.Helper
{
    /// <summary>
    /// The numbers are part of the message format, since a status is sent as an int. Renumbering a
    /// member would change what the other side reads.
    /// </summary>
    public enum RequestType
    {
        UNKNOWN = -1,
        USER_CANCLE = 2,
        CHECK_GEOIP = 3,
        CHECK_AUTHORIZED = 4,
        SIGN_UP = 5,
        SIGN_IN = 6,
        SIGN_OUT = 7,
        MY_INFO = 8,
    }

    public static class JsonConstant
    {
        /// <summary>
        /// These two name the outer envelope's members; RESULT and STATUS name members of the
        /// object carried as text inside VALUE.
        /// </summary>
        public const string IDENTIFIER = "identifier";
        public const string VALUE = "value";
        public const string RESULT = "result";
        public const string STATUS = "status";
    }
}

namespace Assets.VQMembership.Data
{
    using Assets.VQMembership.Helper;

    public sealed class BooleanResultData
    {
        public bool result;
        public string identifier = "identifier";
    }

    public sealed class StatusResultData
    {
        /// <summary>
        /// Set explicitly because an enum field would otherwise start at 0, which is no named
        /// member.
        /// </summary>
        public RequestType status = RequestType.UNKNOWN;
        public string identifier = "identifier";
    }
}

namespace Vequra.Lid
{
    public sealed class LIDCallbackResult
    {
        /// <summary>
        /// Code in this assembly can set the fields, while other assemblies see only the read-only
        /// properties. The texts start empty, not null.
        /// </summary>
        internal bool success;
        internal string accessToken = "";
        internal string responseText = "";
        internal string error = "";

        public bool Success => success;
        public string AccessToken => accessToken;
        public string ResponseText => responseText;
        public string Error => error;
    }

    public sealed class LIDCheckGeoIPCallbackResult
    {
        internal bool available;
        internal string countryCode = "";
        internal string error = "";

        public bool Available => available;
        public string CountryCode => countryCode;
        /// <summary>
        /// Despite its name this is the error text, not an exception object.
        /// </summary>
        public string Exception => error;
    }

    /// <summary>
    /// The outer layer of an answer: value is itself JSON text and needs a second parse into the
    /// record that the request expects.
    /// </summary>
    public sealed class CallbackPayload
    {
        public string? identifier;
        public string? value;

        /// <summary>Reads {"identifier": "...", "value": "..."}; members that are missing or not text stay null.
        /// Throws on text that is not a JSON object.</summary>
        public static CallbackPayload FromJson(string json)
        {
            // Malformed text already throws inside Parse. An array or a bare null parses, fails
            // the cast and ends in the FormatException.
            var o = System.Text.Json.Nodes.JsonNode.Parse(json) as System.Text.Json.Nodes.JsonObject
                ?? throw new FormatException("the answer is not a JSON object");
            return new CallbackPayload { identifier = Assets.VQMembership.Helper.Json.Text(o, "identifier"), value = Assets.VQMembership.Helper.Json.Text(o, "value") };
        }
    }
}
