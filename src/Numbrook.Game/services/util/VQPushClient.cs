// The push-messaging client of this desktop build: it talks to the push server on the services host.
// Its token is made from the device id, so the server knows one device by one token across runs;
// subscribing and unsubscribing a topic are single posts, each either completing or failing.
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Numbrook.Engine;

namespace Vequra.Util
{
    public sealed class VQPushClient
    {
        public VQPushClient(string baseUrl, double timeoutSeconds)
        {
            BaseUrl = baseUrl.EndsWith('/') ? baseUrl : baseUrl + "/";
            TimeoutSeconds = timeoutSeconds;
        }

        public string BaseUrl { get; }
        public double TimeoutSeconds { get; }

        public event EventHandler<string>? TokenReceived;
        public event EventHandler<string>? MessageReceived;

        /// <summary>The token of a device: a digest of its id, never the id itself.</summary>
        public static string TokenFor(string deviceId) => "nb1-" + DeviceDigest("numbrook-push/", deviceId, 40);

        /// <summary>A stable id for one purpose made from the device id, which it does not give away.</summary>
        public static string DeviceDigest(string purpose, string deviceId, int hexDigits) =>
            Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(purpose + deviceId)))[..hexDigits].ToLowerInvariant();

        /// <summary>Hands the device's token to whoever listens.</summary>
        public void Start(string deviceId) => TokenReceived?.Invoke(this, TokenFor(deviceId));

        /// <summary>A message arrived for this device (the server's push channel; tests call it).</summary>
        public void Deliver(string from) => MessageReceived?.Invoke(this, from);

        public Task SubscribeAsync(string token, string topic) => Call("subscribe", token, topic);
        public Task UnsubscribeAsync(string token, string topic) => Call("unsubscribe", token, topic);

        private async Task Call(string action, string token, string topic)
        {
            var body = new JsonObject { ["token"] = token, ["topic"] = topic }.ToJsonString();
            var request = WebRequest.Post(BaseUrl + "topics/" + action, body, "application/json", TimeoutSeconds);
            await request.Completion.ConfigureAwait(false);
            if (!request.IsSuccess) throw new InvalidOperationException($"{action} {topic}: {request.Error ?? "HTTP " + request.StatusCode}");
        }
    }
}
