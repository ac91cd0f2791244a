/*
 * Drives sharing from the Java-style call to the written file. A test builds a parameter map with
 * Map, calls "share", steps a frame so the dialog can open, presses one of its buttons and then
 * reads the single answer with Reply. SharedFiles shows what was written, and must stay empty when
 * the share is cancelled or refused. The later tests concern file names: neither the network name
 * nor the parameters may decide where the file goes.
 */
using System.Text.Json.Nodes;
using Ridgeline.Engine.Interop;
using Ridgeline.NativeSdk.Events;

namespace Ridgeline.NativeSdk.Tests.Events;

public class ShareTests
{
    /// <summary>
    /// Builds the Java map through put calls, in the order of the pairs; the key and value wrappers
    /// are disposed after each put, while the map itself is passed to the caller.
    /// </summary>
    static JavaObject Map(params (string key, string value)[] pairs)
    {
        var map = JavaObject.New(JavaObject.HashMapClass);
        foreach (var (k, v) in pairs)
        {
            using var key = JavaObject.New(JavaObject.StringClass, k);
            using var value = JavaObject.New(JavaObject.StringClass, v);
            map.Call("put", JavaObject.PutDescriptor, key, value);
        }
        return map;
    }

    /// <summary>The one share answer; it may come from the worker that writes the file, so frames run until it is there.</summary>
    static (string network, string result, string errorText) Reply(SdkFixture f)
    {
        // Uses real time because the worker does not follow the manual clock. Each pass sleeps 5
        // ms and steps a frame; after 10 s without an answer the loop ends and Assert.Single fails
        // instead of hanging.
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!f.Receiver.Got.Any(g => g.method == "onShareHandler") && sw.Elapsed.TotalSeconds < 10) { Thread.Sleep(5); f.Step(); }
        var j = JsonNode.Parse(Assert.Single(f.Take("onShareHandler")))!;
        return ((string)j["network"], (string)j["result"], (string)j["errorText"]);
    }

    /// <summary>
    /// The folder may not exist before the first share, and that counts as no files.
    /// </summary>
    static string[] SharedFiles(SdkFixture f) =>
        Directory.Exists(f.Sdk.SharedFolder) ? Directory.GetFiles(f.Sdk.SharedFolder) : [];

    [Fact]
    public void Sharing_writes_the_network_and_the_parameters_in_order_and_answers_complete()
    {
        using var f = new SdkFixture().Listen("sharing");
        f.Call("share", "vk", Map(("text", "I won the elimination race!"), ("link", "https://ridgeline.example"), ("score", "1200")));
        f.Step();
        Assert.Equal(SharePanel.RootName, f.Sdk.OpenPanel);
        Assert.True(f.Press(SharePanel.SendName));
        Assert.Equal(("vk", "complete", ""), Reply(f));

        var file = Assert.Single(SharedFiles(f));
        Assert.Equal(Path.Combine(f.DataFolder, ShareWriter.FolderName), Path.GetDirectoryName(file));
        var doc = JsonNode.Parse(File.ReadAllText(file))!;
        Assert.Equal("vk", (string)doc["network"]);
        // Compared as an ordered array, so the file must keep the order in which the pairs were
        // put.
        var parameters = doc["parameters"]!.AsObject().Select(p => (p.Key, (string)p.Value)).ToArray();
        Assert.Equal([("text", "I won the elimination race!"), ("link", "https://ridgeline.example"), ("score", "1200")], parameters);
    }

    [Fact]
    public void An_empty_map_still_shares_and_another_network_can_be_picked_in_the_dialog()
    {
        using var f = new SdkFixture().Listen("sharing");
        f.Call("share", "facebook", Map());
        f.Step();
        // The answer and the file follow the network picked in the dialog, not the "facebook"
        // given in the call.
        Assert.True(f.Press(SharePanel.NetworkPrefix + "twitter"));
        Assert.True(f.Press(SharePanel.SendName));
        Assert.Equal(("twitter", "complete", ""), Reply(f));
        Assert.Empty(JsonNode.Parse(File.ReadAllText(Assert.Single(SharedFiles(f))))!["parameters"]!.AsObject());
    }

    [Fact]
    public void Cancel_answers_canceled_and_writes_nothing()
    {
        using var f = new SdkFixture().Listen("sharing");
        f.Call("share", "facebook", Map(("text", "hi")));
        f.Step();
        Assert.True(f.Press(SharePanel.CancelName));
        Assert.Equal(("facebook", "canceled", ""), Reply(f));
        Assert.Empty(SharedFiles(f));
    }

    [Theory]
    [InlineData("../../outside")]
    [InlineData("/tmp/evil")]
    [InlineData("")]
    [InlineData("Facebook")]
    public void A_network_the_SDK_does_not_offer_is_an_error_and_no_dialog_opens(string network)
    {
        // "Facebook" is refused although "facebook" is offered, so names are matched by exact
        // case. The answer repeats the name as it was given.
        using var f = new SdkFixture().Listen("sharing");
        f.Call("share", network, Map(("text", "x")));
        f.Step();
        var (net, result, error) = Reply(f);
        Assert.Equal((network, "error"), (net, result));
        Assert.Contains("unknown network", error);
        Assert.Null(f.Sdk.OpenPanel);
        Assert.Empty(SharedFiles(f));
    }

    [Fact]
    public void Parameters_and_odd_network_names_never_choose_the_file_path()
    {
        var settings = SdkFixture.FastSettings();
        // The odd name has to be on the offered list, otherwise the call would end as an unknown
        // network and never reach the code that names the file.
        settings.SocialNetworks = ["../../../etc/x", "facebook"];
        using var f = new SdkFixture(settings).Listen("sharing");
        f.Call("share", "../../../etc/x", Map(("path", "../../escape.txt"), ("file", "/etc/passwd"), ("../name", "v")));
        f.Step();
        Assert.True(f.Press(SharePanel.SendName));
        Assert.Equal("complete", Reply(f).result);
        var file = Assert.Single(SharedFiles(f));
        // Dots and slashes are dropped from "../../../etc/x", which leaves "etcx" as the last part
        // of the name.
        Assert.EndsWith("-etcx.json", file);
        // Apart from the state folder, the data folder may hold only "shared", so parameters
        // called "path" or "file" have created nothing beside it.
        Assert.Equal(["shared"], Directory.GetFileSystemEntries(f.DataFolder).Select(Path.GetFileName).Where(n => n != EventSdkState.FolderName));
    }

    /// <summary>
    /// Letters are lower-cased and spaces, dots, slashes and punctuation removed, so "Twitter X!"
    /// becomes "twitterx". When nothing is left, as with ".." or "ÿüñ", the name is "share".
    /// </summary>
    [Theory]
    [InlineData("facebook", "facebook")]
    [InlineData("../../a/b", "ab")]
    [InlineData("Twitter X!", "twitterx")]
    [InlineData("..", "share")]
    [InlineData("ÿüñ", "share")]
    public void Network_names_become_safe_file_name_parts(string network, string part) =>
        Assert.Equal(part, ShareWriter.SafeName(network));

    [Fact]
    public void A_share_that_cannot_be_written_answers_error_with_the_reason()
    {
        using var f = new SdkFixture().Listen("sharing");
        // A plain file takes the name of the share folder, so the folder cannot be created and the
        // write fails on any platform.
        File.WriteAllText(Path.Combine(f.DataFolder, ShareWriter.FolderName), "a file, not a folder");
        f.Call("share", "facebook", Map(("text", "x")));
        f.Step();
        f.Press(SharePanel.SendName);
        // The failure has to come back as a normal answer; only the presence of a reason is
        // checked, since its wording comes from the system.
        var (_, result, error) = Reply(f);
        Assert.Equal("error", result);
        Assert.NotEmpty(error);
    }
}
