/*
 * Follows remote values from the parsing of their text to the way AdsManager fetches, keeps and
 * retries them. RemoteRun starts the manager against an address, served by a temporary file, a
 * LoopbackServer or a StubTransport. WaitForFetches takes the total number of fetches ended since
 * the start, not a number of further ones, so the argument grows through a test. Advance moves the
 * clock that RetryAt is measured on, and a negative RetryAt means that no retry is waiting.
 * Besides the log lines, the tests look at isDataFetched and at the source of a value: Static,
 * Default or Remote.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Game.Ads;
using KickoffExpress.Packages.RemoteConfig;
using System.Globalization;

namespace KickoffExpress.Tests.Ads;

/// <summary>Remote values: the boolean rules, the start-up, and fetches against a server on loopback.</summary>
[Collection("Statics")]
public sealed class RemoteConfigTests
{
    /// <summary>
    /// Case is ignored but the whole text must match, so " on" with its space and "onn" are
    /// unreadable, and so is "2" although "1" is true. Empty text is readable and false. Unreadable
    /// text also yields false, so only the return value tells "maybe" from "off".
    /// </summary>
    [Theory]
    [InlineData("1", true, true)]
    [InlineData("true", true, true)]
    [InlineData("T", true, true)]
    [InlineData("YES", true, true)]
    [InlineData("y", true, true)]
    [InlineData("On", true, true)]
    [InlineData("0", true, false)]
    [InlineData("False", true, false)]
    [InlineData("f", true, false)]
    [InlineData("no", true, false)]
    [InlineData("N", true, false)]
    [InlineData("off", true, false)]
    [InlineData("OFF", true, false)]
    [InlineData("", true, false)]
    [InlineData("maybe", false, false)]
    [InlineData("2", false, false)]
    [InlineData(" on", false, false)]
    [InlineData("onn", false, false)]
    public void Remote_text_reads_as_a_boolean_by_the_table(string text, bool readable, bool value)
    {
        Assert.Equal(readable, RemoteConfigValue.TryParseBoolean(text, out bool read));
        Assert.Equal(value, read);
    }

    /// <summary>
    /// The last row separates two results: the fetch itself succeeds with "maybe", yet ReadBool
    /// returns false, which tells the caller that there is no usable value.
    /// </summary>
    [Theory]
    [InlineData("off", true, false)] // hidden
    [InlineData("oFF", true, false)]
    [InlineData("1", true, true)]    // shown
    [InlineData("maybe", false, false)] // the switch reads nothing
    public void A_fetched_show_banner_value_drives_the_switch(string remote, bool readable, bool shown)
    {
        using var dir = new Engine.TempDir();
        var file = dir.File("remote.json");
        // With two dollar signs only the doubled braces are filled in, so the single ones stay as
        // JSON.
        File.WriteAllText(file, $$"""{"show_banner": "{{remote}}", "other": 12.5, "flag": true}""");
        using var run = new RemoteRun(new Uri(file).AbsoluteUri);
        run.WaitForFetches(1);
        Assert.True(run.Manager.isDataFetched);
        Assert.Equal(readable, run.ReadBool(AdsManager.ShowBannerKey, out bool value));
        Assert.Equal(shown, value);
        // The rectangle was not in the answer: its default stays.
        Assert.True(run.ReadBool(AdsManager.ShowRectKey, out bool rect) && rect);
        // Values that are not strings in the JSON are kept as their text: the number 12.5 as
        // "12.5" and the literal true as "true".
        Assert.Equal("12.5", run.Manager.Store.GetValue("other").StringValue);
        Assert.Equal("true", run.Manager.Store.GetValue("flag").StringValue);
    }

    [Fact]
    public void Start_up_installs_the_defaults_then_fetches_with_the_lines_of_the_log()
    {
        using var server = new LoopbackServer(new(200, """{"show_banner":"off"}"""));
        using var run = new RemoteRun(server.Url);
        // Before the defaults are in, a key the store does not know reads as false.
        Assert.True(run.Manager.isDataFetched);
        // The read succeeds and gives false, so until the defaults are installed the banner switch
        // is off, not undecided.
        Assert.True(run.ReadBool(AdsManager.ShowBannerKey, out bool early));
        Assert.False(early);
        run.WaitForFetches(1);
        // The whole log is compared, so an extra line or another order fails. The ready line comes
        // before the fetch because the defaults go in first.
        Assert.Equal(
        [
            "RemoteConfig configured and ready!",
            "Fetching data...",
            "Fetch completed successfully!",
            "Remote data loaded and ready (last fetch time 2026-01-01 12:00:00Z).",
        ], run.Lines);
        Assert.True(run.ReadBool(AdsManager.ShowBannerKey, out bool banner));
        // The fetched "off" wins over the default for this key, which is true.
        Assert.False(banner);
        Assert.True(run.ReadBool(AdsManager.ShowRectKey, out bool rect)); // the default, "true"
        Assert.True(rect);
        // A successful fetch leaves no retry waiting.
        Assert.True(run.Manager.RetryAt < 0);
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void Set_up_problems_are_logged_and_what_can_go_on_goes_on()
    {
        // No data folder: the dependency line, then the defaults and the fetch all the same.
        using (var run = new RemoteRun(AdsManager.DefaultAddress.AbsoluteUri))
        {
            // Clearing the folder after the run is built still takes effect, because the set-up
            // goes on while WaitForFetches runs.
            run.Platform.DataDirectory = "";
            run.WaitForFetches(1);
            Assert.Equal("Could not resolve all analytics dependencies: UnavailableMissing", run.Lines[0]);
            Assert.Contains("RemoteConfig configured and ready!", run.Lines);
            Assert.True(run.Manager.isDataFetched);
        }
        // A repeated key ends the set-up: no defaults, no ready line, no fetch.
        using (var run = new RemoteRun(AdsManager.DefaultAddress.AbsoluteUri, m => m.remoteConfigKeys =
            [new RemoteConfigKeys("show_banner", "true"), new RemoteConfigKeys("show_banner", "false")]))
        {
            // WaitForFetches would not do here, since no fetch is going to end. The loop ticks
            // with zero time, so the run's clock gains nothing, and sleeps briefly to let work off
            // this thread finish.
            for (int i = 0; i < 2000 && !run.Lines.Any(l => l.StartsWith("Exception Generated", StringComparison.Ordinal)); i++)
            {
                run.Runtime.Tick(0f);
                Thread.Sleep(2);
            }
            var line = Assert.Single(run.Lines);
            Assert.StartsWith("Exception Generated", line);
            Assert.Contains("show_banner", line);
            // Twenty more frames give a fetch that was started by mistake the chance to show
            // itself before the count is checked.
            for (int i = 0; i < 20; i++) run.Runtime.Tick(0f);
            Assert.Equal(0, run.Manager.FetchesEnded);
            // Static means that neither a default nor a fetched value exists for the key: the
            // repeated key kept both of its entries out.
            Assert.Equal(ValueSource.Static, run.Manager.Store.GetValue("show_banner").Source);
        }
        // A stored address of another scheme is refused with one line; the shipped values are read.
        using (var run = new RemoteRun("", storedAddress: "ftp://example.org/remote.json"))
        {
            run.WaitForFetches(1);
            Assert.Contains(run.Lines, l => l.StartsWith("remote config: the address 'ftp://example.org/remote.json' is not used", StringComparison.Ordinal));
            // After the refusal the manager falls back to the default address, and the Remote
            // source below shows that the values there were really fetched.
            Assert.Equal(AdsManager.DefaultAddress, run.Manager.Store.Settings.Address);
            Assert.Equal(ValueSource.Remote, run.Manager.Store.GetValue("show_banner").Source);
        }
    }

    /// <summary>
    /// Each row has a label, the server's reply and a piece of the expected log line. The oversized
    /// body is well-formed JSON, but its 70,000 padding characters exceed the limit of 65,536
    /// bytes. A null reply keeps the connection open without an answer, so only the time limit ends
    /// that fetch.
    /// </summary>
    public static TheoryData<string, LoopbackServer.Reply?, string> Failures => new()
    {
        { "server error", new(503, "busy"), "answered 503" },
        { "garbage", new(200, "<html>not json</html>"), "was refused: it is not valid JSON" },
        { "not an object", new(200, "[1, 2]"), "was refused: it is not a JSON object" },
        { "nested value", new(200, """{"show_banner": {"a": 1}}"""), "was refused: the value of 'show_banner'" },
        { "oversized", new(200, "{\"show_banner\": \"off\", \"pad\": \"" + new string('x', 70_000) + "\"}"), "larger than 65536 bytes" },
        { "no answer", null, "no answer from 127.0.0.1 within 0.3 s" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_fetch_keeps_the_values_in_use_clears_the_flag_and_waits_a_second(string what, LoopbackServer.Reply? reply, string problem)
    {
        // The label only makes the cases easy to tell apart in the test results.
        _ = what;
        using var server = new LoopbackServer(reply);
        // A short limit keeps the unanswered case quick, and its 0.3 s appears in the message
        // expected for that row.
        using var run = new RemoteRun(server.Url, m => m.FetchTimeoutSeconds = 0.3f);
        run.WaitForFetches(1);
        var lines = run.Lines;
        Assert.Contains("Fetch encountered an error.", lines);
        Assert.Contains("Fetch failed for unknown reason", lines);
        // The two general lines are the same for all rows; exactly one "remote config:" line
        // carries the actual reason.
        var why = Assert.Single(lines, l => l.StartsWith("remote config:", StringComparison.Ordinal));
        Assert.Contains(problem, why);
        Assert.False(run.Manager.isDataFetched);
        // The default is what the switch reads, not the refused answer's "off".
        Assert.True(run.ReadBool(AdsManager.ShowBannerKey, out bool banner) && banner);
        Assert.Equal(ValueSource.Default, run.Manager.Store.GetValue(AdsManager.ShowBannerKey).Source);
        // The first wait is one second from the failure. Exact equality holds only because the
        // run's clock has not moved since the fetch ended.
        Assert.Equal(run.Runtime.Clock.RealTime + 1, run.Manager.RetryAt);
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void A_throttled_fetch_waits_without_asking_the_server_until_the_throttle_ends()
    {
        // The extra header carries its own line end, because LoopbackServer puts the text directly
        // before the blank line that closes the headers.
        using var server = new LoopbackServer(new(429, "", "Retry-After: 120\r\n"));
        using var run = new RemoteRun(server.Url);
        run.WaitForFetches(1);
        // The log gives the end of the throttle in local time, so the expected text is worked out
        // from the platform's clock in the same way.
        var until = run.Platform.UtcNow.AddSeconds(120).ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        Assert.Contains("Fetch throttled until " + until, run.Lines);
        Assert.DoesNotContain("Fetch failed for unknown reason", run.Lines);
        Assert.True(run.Manager.isDataFetched); // throttling leaves the flag as it was

        // Tries after 1 s and 2 s are answered "throttled" by the store itself.
        run.Advance(1.0);
        // A try that the store turns away still counts as an ended fetch, so the total reaches 2
        // and then 3 while the server has seen one request.
        run.WaitForFetches(2);
        run.Advance(2.0);
        run.WaitForFetches(3);
        Assert.Equal(1, server.Requests);
        // All three lines name the same moment: being turned away locally does not push the end of
        // the throttle back.
        Assert.Equal(3, run.Lines.Count(l => l == "Fetch throttled until " + until));

        // Once the throttle is over, the next try asks again and succeeds.
        server.Answer = new(200, """{"show_rect":"no"}""");
        // Two clocks are involved. The throttle ends by the platform's wall clock, and 121 s
        // passes its 120 s; the retry is due on the run's clock, where 4 s is the third step after
        // 1 and 2.
        run.Platform.UtcNow = run.Platform.UtcNow.AddSeconds(121);
        run.Advance(4.0);
        run.WaitForFetches(4);
        Assert.Equal(2, server.Requests);
        Assert.True(run.ReadBool(AdsManager.ShowRectKey, out bool rect));
        Assert.False(rect);
        Assert.True(run.Manager.RetryAt < 0);
    }

    [Fact]
    public void Offline_one_failed_fetch_and_no_retry_until_the_next_scene_start()
    {
        using var server = new LoopbackServer(new(200, """{"show_banner":"0"}"""));
        using var run = new RemoteRun(server.Url);
        // Being offline differs from a server failure: the fetch fails without a request, and no
        // retry is scheduled.
        run.Platform.IsNetworkReachable = false;
        run.WaitForFetches(1);
        Assert.Contains("Fetch failed for unknown reason", run.Lines);
        Assert.Contains("remote config: the machine reports no network", run.Lines);
        Assert.True(run.Manager.RetryAt < 0);
        // 600 s is twice the longest backoff delay, so a retry that had been scheduled would be
        // due by now.
        run.Advance(600);
        for (int i = 0; i < 20; i++) run.Runtime.Tick(0f);
        Assert.Equal(1, run.Manager.FetchesEnded);
        Assert.Equal(0, server.Requests);

        run.Platform.IsNetworkReachable = true;
        run.Manager.FetchDataAsync(); // what a scene does when it starts
        run.WaitForFetches(2);
        Assert.Equal(1, server.Requests);
        Assert.True(run.Manager.isDataFetched);
        Assert.True(run.ReadBool(AdsManager.ShowBannerKey, out bool banner));
        Assert.False(banner);
    }

    [Fact]
    public void Backoff_doubles_from_one_second_to_five_minutes()
    {
        // The delay doubles up to 256; the next doubling would give 512 and is cut to 300, where
        // it stays until Reset brings it back to 1.
        var b = new FetchBackoff();
        var seen = new List<double>();
        for (int i = 0; i < 12; i++) seen.Add(b.NextDelay());
        Assert.Equal([1, 2, 4, 8, 16, 32, 64, 128, 256, 300, 300, 300], seen);
        b.Reset();
        Assert.Equal(1, b.NextDelay());
    }

    [Fact]
    public void A_failing_server_is_tried_on_the_backoff_schedule_which_a_scene_start_and_a_success_reset()
    {
        // The stub fails until it is given an answer and counts its calls, so the schedule can be
        // followed without a network.
        var transport = new StubTransport();
        using var run = new RemoteRun("https://config.example.org/remote.json", m => m.Transport = transport);
        run.WaitForFetches(1);
        Assert.Equal(1, transport.Calls);
        double[] schedule = [1, 2, 4, 8, 16, 32, 64, 128, 256, 300, 300];
        for (int k = 0; k < schedule.Length; k++)
        {
            // Compared to six decimals, because the difference of two clock readings can carry a
            // rounding error.
            Assert.Equal(schedule[k], run.Manager.RetryAt - run.Runtime.Clock.RealTime, 6);
            // Stops 0.1 s before the retry is due and then steps 0.2 s, past it. For the third
            // wait, of 4 s, the calls stay at 3 after 3.9 s and become 4 after 4.1 s.
            run.Advance(schedule[k] - 0.1);
            Assert.Equal(k + 1, transport.Calls); // not yet
            run.Advance(0.2);
            run.WaitForFetches(k + 2);
            Assert.Equal(k + 2, transport.Calls);
        }
        // A scene start asks at once and the wait starts over.
        run.Manager.FetchDataAsync();
        // The first fetch and eleven retries make 12, so the one asked for here is number 13. Its
        // failure is followed by a wait of 1 s, not another 300.
        run.WaitForFetches(schedule.Length + 2);
        Assert.Equal(1, run.Manager.RetryAt - run.Runtime.Clock.RealTime, 6);
        run.Advance(1);
        run.WaitForFetches(schedule.Length + 3);
        Assert.Equal(2, run.Manager.RetryAt - run.Runtime.Clock.RealTime, 6);
        // A success ends the tries; the next failure waits a second again.
        transport.Answer = FetchAnswer.Ok("""{"show_banner":"1"}"""u8.ToArray());
        run.Advance(2);
        run.WaitForFetches(schedule.Length + 4);
        Assert.True(run.Manager.RetryAt < 0);
        transport.Answer = FetchAnswer.Error("down again");
        run.Manager.FetchDataAsync();
        run.WaitForFetches(schedule.Length + 5);
        Assert.Equal(1, run.Manager.RetryAt - run.Runtime.Clock.RealTime, 6);
        // Sixteen fetches ended and sixteen calls were made, so no fetch reached the transport
        // twice or was skipped.
        Assert.Equal(schedule.Length + 5, transport.Calls);
    }

    [Fact]
    public void Frames_with_the_managers_allocate_nothing_while_a_retry_waits()
    {
        var transport = new StubTransport();
        using var run = new RemoteRun("https://config.example.org/remote.json", m => m.Transport = transport);
        run.WaitForFetches(1);
        // Nine more failures after the first bring the delay to its tenth step, 300 s. Each round
        // advances 0.1 s past the due time to set off the next try.
        for (int i = 0; i < 9; i++) { run.Advance(run.Manager.RetryAt - run.Runtime.Clock.RealTime + 0.1); run.WaitForFetches(i + 2); }
        Assert.True(run.Manager.RetryAt - run.Runtime.Clock.RealTime > 100); // a long wait ahead
        // A second of frames runs first, so that one-time allocations fall outside the
        // measurement.
        for (int i = 0; i < 60; i++) run.Runtime.Tick(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 3000 frames are 50 s of game time, far less than the wait ahead, so no fetch starts
        // while allocations are counted. The counter covers this thread only.
        for (int i = 0; i < 3000; i++) run.Runtime.Tick(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Confirms that the retry was still ahead at the end, so the measured frames were all
        // waiting frames.
        Assert.True(run.Manager.RetryAt > run.Runtime.Clock.RealTime);
    }

    [Fact]
    public void Only_http_https_and_file_addresses_are_taken()
    {
        Assert.True(RemoteConfigAddress.TryParse("https://config.example.org/a.json", out _, out _));
        Assert.True(RemoteConfigAddress.TryParse("http://127.0.0.1:8080/a.json", out _, out _));
        Assert.True(RemoteConfigAddress.TryParse("file:///opt/game/remote-config.json", out var file, out _));
        Assert.True(file.IsFile);
        // The refused ones are two other schemes, a file address that names a server, a relative
        // name, an empty text and a host with a space. Each is passed as the assert's message, so
        // a failure names the address.
        foreach (var bad in new[] { "ftp://example.org/a.json", "javascript:alert(1)", "file://server/share/a.json", "config.json", "", "http://exa mple.org/" })
            Assert.False(RemoteConfigAddress.TryParse(bad, out _, out _), bad);
    }
}
