/*
 * Pins down the exact JSON a request is sent as. The outer tests build envelopes directly and
 * compare the text or bytes, so field order, spacing and escaping all count. The nested class logs
 * in through the harness and inspects the recorded posts for their headers and address.
 */
using System.Text;
using System.Text.Json;
using Dealer.Core;
using Dealer.Tests.Support;

namespace Dealer.Tests.Core;

public class EnvelopeTests
{
    [Fact]
    public void Fields_go_in_their_order_with_no_white_space_texts_quoted_and_numbers_bare()
    {
        var envelope = Envelope.Of("topUp").Str("ddHash", "h").Str("phone", "0888 123 456").Num("amount", "10.5")
            .Str("currency", "BGN");
        Assert.Equal("{\"info\":{\"reqType\":\"topUp\"},\"details\":{\"ddHash\":\"h\",\"phone\":\"0888 123 456\","
            + "\"amount\":10.5,\"currency\":\"BGN\"}}", envelope.ToString());
        Assert.Equal("{\"info\":{\"reqType\":\"x\"},\"details\":{}}", Envelope.Of("x").ToString());
        // A null text is still sent, as an empty string, so the field does not vanish.
        Assert.Equal("{\"info\":{\"reqType\":\"x\"},\"details\":{\"a\":\"\"}}", Envelope.Of("x").Str("a", null).ToString());
    }

    [Fact]
    public void A_typed_value_is_escaped_as_json_requires_and_otherwise_sent_byte_for_byte()
    {
        const string pin = "1\"2\\3\n4\t5\u0001 6/7\u007f";
        const string name = "  Иван Петров-Жълтев ";
        var bytes = Envelope.Of("login").Str("ddHash", "h").Str("pin", pin).Str("name", name).ToBytes();

        // Quote, backslash, newline and tab take short escapes and U+0001 a six-character one,
        // while the slash, U+007F, the Cyrillic letters and the outer spaces stay as typed.
        var expected = "{\"info\":{\"reqType\":\"login\"},\"details\":{\"ddHash\":\"h\","
            + "\"pin\":\"1\\\"2\\\\3\\n4\\t5\\u0001 6/7\u007f\",\"name\":\"  Иван Петров-Жълтев \"}}";
        Assert.Equal(Encoding.UTF8.GetBytes(expected), bytes);
        // Parsing back proves that the escapes restore the typed values.
        using var doc = JsonDocument.Parse(bytes);
        Assert.Equal(pin, doc.RootElement.GetProperty("details").GetProperty("pin").GetString());
        Assert.Equal(name, doc.RootElement.GetProperty("details").GetProperty("name").GetString());
    }

    public class OnTheWire
    {
        [Fact]
        public void Every_post_carries_the_json_content_type_and_no_other_header()
        {
            var h = new AppHarness(x => x.Registers());
            h.Run(0.5);
            h.LogIn();

            var posts = h.Http.Requests.Where(r => r.Method == "POST").ToList();
            // The app registers before it logs in, so two posts are expected, in this order.
            Assert.Equal(["registration", "login"], posts.Select(r => r.Kind));
            Assert.All(posts, r =>
                Assert.Equal(new Dictionary<string, string> { ["Content-Type"] = "application/json" }, r.Headers));
            Assert.All(posts, r => Assert.Equal("https://dealer.test/dealer/credentialsServlet", r.Url));
        }
    }
}
