using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Velmark.Desktop.Tests.Window;

/// <summary>
/// Displays that fail after the host's own check: the game ends with exit code 3 and the one-line
/// message, never on a signal, whenever the display goes.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FailingDisplayWindowTests(DisplayFixture display)
{
    [Fact]
    public void A_display_that_lets_the_check_through_and_then_refuses_the_window_ends_with_code_3()
    {
        using var once = AcceptOnce.To(display.Display);
        using var r = new HostRun { Display = once.Display, Arguments = { "--scene", "host-fixture", "--frames", "5" } }.Run();

        Assert.True(r.ExitCode == 3, r.ToString());
        Assert.True(once.Accepted, "the host's display check went through the one connection");
        var lines = r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("Velmark needs a display for its window: the X display failed while the window was opening. Run it on a desktop, under Xvfb (xvfb-run), or with --headless.", Assert.Single(lines));
    }

    [Fact]
    public async Task A_display_that_goes_away_while_the_game_runs_ends_it_with_code_3()
    {
        var own = VirtualDisplay.Start(1280, 800);
        try
        {
            var run = Task.Run(() => new HostRun { Display = own.Display, Arguments = { "--scene", "host-fixture", "--frames", "100000" } }.Run());
            WaitForWindow(own.Display);
            own.Dispose();
            using var r = await run;

            Assert.True(r.ExitCode == 3, r.ToString());
            Assert.Contains($"Velmark needs a display for its window: the connection to the X display '{own.Display}' broke.", r.Errors);
        }
        finally
        {
            own.Dispose();
        }
    }

    [Fact]
    public void A_display_that_resets_when_its_last_client_leaves_still_gets_the_window()
    {
        // The host's own check is such a client: were it gone before the window connects, the
        // server would be resetting just then and refuse the window.
        using var resetting = VirtualDisplay.StartResetting();
        for (int run = 0; run < 6; run++)
        {
            using var r = new HostRun { Display = resetting.Display, Arguments = { "--scene", "host-fixture", "--frames", "2" } }.Run();
            Assert.True(r.ExitCode == 0, $"run {run}: {r}");
        }
    }

    private static void WaitForWindow(string displayName)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "search", "--sync", "--name", "Velmark Adventure" }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = displayName;
        using var p = Process.Start(psi)!;
        if (!p.WaitForExit(60_000)) p.Kill();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// An X display over TCP that passes its first connection on to a real display and refuses
    /// every later one, as a display does that vanishes between the host's check and the window.
    /// </summary>
    private sealed class AcceptOnce : IDisposable
    {
        private readonly TcpListener listener;
        private readonly CancellationTokenSource stop = new();
        private volatile bool accepted;

        private AcceptOnce(TcpListener listener, int number, string target)
        {
            this.listener = listener;
            Display = $"127.0.0.1:{number}";
            _ = Task.Run(() => Serve(target));
        }

        public string Display { get; }
        public bool Accepted => accepted;

        public static AcceptOnce To(string display)
        {
            var socket = $"/tmp/.X11-unix/X{display.TrimStart(':').Split('.')[0]}";
            for (int n = 150; n < 400; n++)
            {
                var l = new TcpListener(IPAddress.Loopback, 6000 + n);
                try { l.Start(1); return new AcceptOnce(l, n, socket); }
                catch (SocketException) { }
            }
            throw new InvalidOperationException("no free X display port on 127.0.0.1");
        }

        private async Task Serve(string target)
        {
            using var client = await listener.AcceptTcpClientAsync(stop.Token);
            listener.Stop(); // later connections are refused
            accepted = true;
            using var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            await server.ConnectAsync(new UnixDomainSocketEndPoint(target), stop.Token);
            using var upstream = new NetworkStream(server, ownsSocket: false);
            var down = client.GetStream();
            await Task.WhenAny(down.CopyToAsync(upstream, stop.Token), upstream.CopyToAsync(down, stop.Token));
        }

        public void Dispose()
        {
            stop.Cancel();
            try { listener.Stop(); } catch (SocketException) { }
        }
    }
}
