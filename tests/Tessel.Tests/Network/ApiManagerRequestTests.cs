/*
 * Looks at what ApiManager puts on the wire: method, body, content type, token headers and body
 * signature. A ScriptedTransport keeps the sent requests, and the tests read the latest one
 * straight after the call. Since requests go out one at a time, AnswerAndStep has to end the
 * current one before the next can be inspected. The last two tests cover method names and endpoint
 * addresses and need no traffic.
 */
using System.Security.Cryptography;
using System.Text;
using Tessel.Network;
using Tessel.Tests.Support;
using HttpMethod = Tessel.Network.HttpMethod;

namespace Tessel.Tests.Network;

public sealed class ApiManagerRequestTests : IDisposable
{
    private readonly ScriptedTransport _transport = new();
    private readonly ClientWorld _world;

    public ApiManagerRequestTests() => _world = new ClientWorld(_transport);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Answers the newest request and runs a frame. The frame is what stores the token headers and
    /// frees the queue; without it the next call would only wait, and Last would still be the old
    /// request.
    /// </summary>
    private void AnswerAndStep(Action<ScriptedTransport.Sent> answer)
    {
        answer(_transport.Last);
        _world.Host.Step();
    }

    [Fact]
    public void Token_headers_of_a_200_answer_are_sent_with_later_requests_until_replaced()
    {
        ApiManager.Post("http://s/user", null, null, null, false);
        Assert.Null(_transport.Last.Request.Header("access-token"));
        // The fourth header is there to be ignored: only the three token headers may be carried
        // over to later requests.
        AnswerAndStep(s => s.Ok("{}", ("access-token", "T1"), ("client", "C1"), ("uid", "U1"), ("other", "x")));

        ApiManager.Get("http://s/user?id=1", null, null, null, false);
        var sent = _transport.Last.Request;
        Assert.Equal(("T1", "C1", "U1"), (sent.Header("access-token"), sent.Header("client"), sent.Header("uid")));
        Assert.Null(sent.Header("other"));

        // No headers in the answer: the stored ones stay.
        AnswerAndStep(s => s.Ok());
        ApiManager.Get("http://s/a", null, null, null, false);
        Assert.Equal("T1", _transport.Last.Request.Header("access-token"));

        // A failed answer teaches nothing; a later 200 replaces only what it carries.
        AnswerAndStep(s => s.Reply(HttpAnswer.Received(401, "", [new("access-token", "BAD")])));
        ApiManager.Get("http://s/b", null, null, null, false);
        Assert.Equal("T1", _transport.Last.Request.Header("access-token"));
        AnswerAndStep(s => s.Ok("", ("access-token", "T2")));
        ApiManager.Get("http://s/c", null, null, null, false);
        // The last answer held only a new access token, so T2 replaces T1 while C1 stays from the
        // first answer.
        Assert.Equal(("T2", "C1"), (_transport.Last.Request.Header("access-token"), _transport.Last.Request.Header("client")));
    }

    [Fact]
    public void A_json_body_is_sent_byte_for_byte_with_the_json_content_type()
    {
        // The spaces, line breaks and Japanese text would come out differently if the string were
        // parsed and written again or encoded otherwise. A string body must go out untouched, as
        // UTF-8.
        const string json = "{\n  \"user\": { \"nickname\": \"ななし\" }\n}";
        ApiManager.Patch("http://s/user", json, null, null, true);
        var sent = _transport.Last.Request;
        Assert.Equal("PATCH", sent.Method);
        Assert.Equal(Encoding.UTF8.GetBytes(json), sent.Body);
        Assert.Equal("application/json", sent.Header("Content-Type"));
    }

    /// <summary>
    /// Holds public fields and no properties, so the body writer has to include fields. The
    /// expected JSON also follows their order of declaration.
    /// </summary>
    private sealed class Record
    {
        public string name = "a";
        public int count = 2;
    }

    [Fact]
    public void An_object_body_is_written_as_compact_json_of_its_fields_and_a_get_has_no_body()
    {
        ApiManager.Put("http://s/x", new Record(), null, null, false);
        Assert.Equal("{\"name\":\"a\",\"count\":2}", Encoding.UTF8.GetString(_transport.Last.Request.Body!));
        AnswerAndStep(s => s.Ok());

        ApiManager.Get("http://s/x", null, null, null, false);
        Assert.Null(_transport.Last.Request.Body);
        Assert.Null(_transport.Last.Request.Header("Content-Type"));
    }

    [Fact]
    public void Requests_with_a_body_carry_the_hmac_of_the_body_once_the_secret_is_known()
    {
        ApiManager.Post("http://s/x", "{}", null, null, true);
        // Without a secret there is nothing to sign with, so the request still goes out, just
        // without the header.
        Assert.Null(_transport.Last.Request.Header(AppIntegrity.HeaderName));
        AnswerAndStep(s => s.Ok());

        ApiManager.SetIntegritySecret("s3cret");
        ApiManager.Patch("http://s/x", "{\"a\":1}", null, null, true);
        // The signature is computed here independently: HMAC-SHA256 over the exact body bytes,
        // keyed with the UTF-8 bytes of the secret and written as 64 lower-case hex digits. Any
        // change to the body after signing would break the match.
        var expected = Convert.ToHexStringLower(HMACSHA256.HashData("s3cret"u8.ToArray(), "{\"a\":1}"u8.ToArray()));
        Assert.Equal(expected, _transport.Last.Request.Header(AppIntegrity.HeaderName));
        AnswerAndStep(s => s.Ok());

        ApiManager.Get("http://s/x", null, null, null, false);
        // The secret is still set at this point. The header is missing because a GET has no body
        // to sign.
        Assert.Null(_transport.Last.Request.Header(AppIntegrity.HeaderName));
    }

    /// <summary>
    /// The last case casts a number that belongs to none of the five methods above it; the result
    /// is an empty string and not the number as text.
    /// </summary>
    [Theory]
    [InlineData(HttpMethod.Type.Get, "GET")]
    [InlineData(HttpMethod.Type.Post, "POST")]
    [InlineData(HttpMethod.Type.Put, "PUT")]
    [InlineData(HttpMethod.Type.Patch, "PATCH")]
    [InlineData(HttpMethod.Type.Delete, "DELETE")]
    [InlineData((HttpMethod.Type)7, "")]
    public void Method_strings(HttpMethod.Type type, string expected) => Assert.Equal(expected, new HttpMethod(type).ToString());

    [Theory]
    [InlineData(Const.Environment.Production, "http://p/prod/user")]
    [InlineData(Const.Environment.Staging, "http://d/stg/user")]
    [InlineData(Const.Environment.Develop, "http://d/stg/user")]
    public void An_endpoint_address_follows_the_environment(Const.Environment environment, string expected)
    {
        // Production takes the second address and adds /prod, while Staging and Develop share the
        // first address and /stg. The first address ends in a slash that must not be doubled when
        // the path is joined on.
        var servers = new ServerAddresses("http://d/", "http://p", "http://i", "http://i");
        Assert.Equal(expected, servers.UserApi("/user").GetURL(environment));
    }
}
