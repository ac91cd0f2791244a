/*
 * Throws random and damaged messages at the hub's handlers to show that bad input neither escapes
 * as an exception nor stops later messages. Message builds a text from Seeds, Fragments or raw
 * characters, and the test calls each handler directly with it by reflection. A share of the texts
 * also goes through the platform's messaging and is handled when a frame is stepped. Direct calls
 * are checked one by one, while posted ones are judged by the log and the recorder at the end.
 */
using System.Text;
using Ridgeline.Engine.Messaging;
using Ridgeline.Engine.Platform;
using Hub = ZelEvents.ZelEvents;

namespace Ridgeline.Game.Tests.Events;

public class ReplyFuzzTests : IDisposable
{
    readonly EventsRun _run = new();
    readonly EventRecorder _heard = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The names are looked up by reflection, so a renamed handler breaks the test at run time and
    /// not at compile time.
    /// </summary>
    static readonly string[] Handlers =
    {
        "onAdEvent", "onPolicyHandler", "onShareHandler", "onInternetConnection", "onCrossClicked",
        "AdDisabledMessageHandler", "AdEnabledMessageHandler", "onInterstitialLoaded", "onInterstitialFailed", "CheckStatusPolicy",
    };

    /// <summary>
    /// Well-formed messages for several handlers, plus bare JSON values, so that mutations start
    /// close to text the handlers accept.
    /// </summary>
    static readonly string[] Seeds =
    {
        "{\"bannerType\":\"interstitial\",\"event\":\"imp\"}",
        "{\"bannerType\":\"rewardedVideo\",\"event\":\"success\",\"data\":{\"reward\":5}}",
        "{\"event\":\"accepted\",\"type\":\"base\"}",
        "{\"network\":\"vk\",\"result\":\"error\",\"errorText\":\"no app\"}",
        "{\"type\":\"register\"}",
        "true", "success", "", "null", "[]", "{}", "[{\"a\":[1,2,{\"b\":null}]}]",
    };

    static readonly string[] Fragments =
    {
        "{", "}", "[", "]", "\"", ":", ",", "\\", "\\u", "\\ud800", "null", "true", "-1e999", "1e40", "NaN", "\u0000", "\u00e9", "\ud83d\ude00",
        "\"bannerType\"", "\"event\"", "\"data\"", "\"reward\"", "\"result\"", "\"type\"", "\"success\"", "\"imp\"", "\"closed\"",
    };

    /// <summary>A random message: a mutated seed, a random splice of fragments, a deep nesting or a huge text.</summary>
    static string Message(Random rng)
    {
        // One roll in ten goes to splices, to nesting and to raw characters. A roll of 2 yields a
        // huge text one time in twenty, about 50 in 10,000 messages; otherwise its guard fails and
        // it joins the default branch with rolls 4 to 9.
        switch (rng.Next(10))
        {
            case 0:
                var sb = new StringBuilder();
                for (int i = rng.Next(1, 30); i > 0; i--) sb.Append(Fragments[rng.Next(Fragments.Length)]);
                return sb.ToString();
            case 1:
                int depth = rng.Next(500, 5000);
                // Half are balanced arrays and half are objects that are opened but never closed,
                // 500 to 4999 levels deep.
                return rng.Next(2) == 0 ? new string('[', depth) + new string(']', depth) : new string('{', depth);
            case 2 when rng.Next(20) == 0:
                return "{\"bannerType\":\"" + new string('x', rng.Next(100_000, 400_000)) + "\",\"event\":\"imp\"}";
            case 3:
                var bytes = new char[rng.Next(0, 200)];
                // Any UTF-16 unit may come up, control characters and unpaired surrogates
                // included.
                for (int i = 0; i < bytes.Length; i++) bytes[i] = (char)rng.Next(0, 0xFFFF);
                return new string(bytes);
            default:
                var text = new StringBuilder(Seeds[rng.Next(Seeds.Length)]);
                for (int m = rng.Next(1, 6); m > 0; m--)
                {
                    int at = text.Length == 0 ? 0 : rng.Next(text.Length);
                    switch (rng.Next(4))
                    {
                        case 0: text.Insert(at, Fragments[rng.Next(Fragments.Length)]); break;
                        // The removal is cut at the end of the text: with 5 characters, position 3
                        // and a roll of 7, it takes 2.
                        case 1: if (text.Length > 0) text.Remove(at, Math.Min(rng.Next(1, 8), text.Length - at)); break;
                        case 2: if (text.Length > 0) text[at] = (char)rng.Next(32, 127); break;
                        // Cutting at position 0 leaves an empty text, which is why the other steps
                        // check the length.
                        default: text.Length = at; break;
                    }
                }
                return text.ToString();
        }
    }

    [Fact]
    public void Ten_thousand_random_and_mutated_messages_to_every_handler_neither_throw_nor_stop_the_frame()
    {
        // A fixed seed repeats the same sequence, so a failure can be reproduced.
        var rng = new Random(11);
        var hub = _run.Hub;
        var methods = Handlers.Select(n => typeof(Hub).GetMethod(n)!).ToArray();
        for (int i = 0; i < 10_000; i++)
        {
            // The first round passes null to the handlers directly; it is not posted, since
            // posting starts at round 1.
            var text = i == 0 ? null : Message(rng);
            foreach (var m in methods)
            {
                var args = m.GetParameters().Length == 1 ? new object[] { text } : null;
                var e = Record.Exception(() => m.Invoke(hub, args));
                // Reflection wraps a handler's exception, so the inner one is reported when there
                // is one.
                Assert.True(e == null, $"{m.Name}({Describe(text)}) threw {e?.InnerException ?? e}");
            }
            // The same text also goes through the platform's delivery, as the SDK sends it.
            // Now and then to a method the hub does not have: the platform only warns.
            if (i % 10 == 1) Messages.Post(Hub.OBJECT_NAME, i % 50 == 1 ? "onAdEvnt" : Handlers[rng.Next(Handlers.Length)], text);
            if (i % 100 == 0) _run.H.Step();
        }
        // Handles the ten messages posted since the last step in the loop, at round 9,900.
        _run.H.Step();
        Assert.DoesNotContain(_run.H.LogLines, l => l.type == LogType.Exception);
        Assert.Contains(_run.H.LogLines, l => l.type == LogType.Warning && l.message.Contains("onAdEvnt"));
        Assert.NotEmpty(_heard.Heard); // the handlers still dispatched what they could read

        // The hub still works afterwards.
        _heard.Heard.Clear();
        Messages.Post(Hub.OBJECT_NAME, "onAdEvent", "{\"bannerType\":\"interstitial\",\"event\":\"closed\"}");
        _run.H.Step();
        Assert.Equal(new[] { "Interstitial.Closed" }, _heard.Heard);
    }

    /// <summary>
    /// The message is built for each call, passing or not, so the cut also keeps huge texts from
    /// being copied 100,000 times.
    /// </summary>
    static string Describe(string text) => text == null ? "null" : text.Length <= 200 ? text : text[..200] + $"… ({text.Length} chars)";
}
