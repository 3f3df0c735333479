using Zaro.App.Core;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Storage;

namespace Zaro.Desktop.Tests;

/// <summary>The program started a second time with a link (as a browser does) hands it to the running app and exits.</summary>
public class HandoverTests
{
    [Fact]
    public void A_second_start_with_a_link_hands_it_over_and_exits_at_once()
    {
        string dir = Path.Combine(Path.GetTempPath(), "zaro-handover-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var h = new HeadlessHost();
            var folder = new DataFolder(dir);
            using var running = new DesktopDeviceBridge(h.Host, folder);
            Assert.True(running.ListenForDeepLinks(folder, AppServices.DeepLinkSchemes));
            var got = new List<string>();
            running.DeepLinkActivated += got.Add;

            const string link = "quonda-vesperholm-android://connect/oauth2callback?code=k9&state=s1";
            // No --headless: were the link not handed over, this start would try to open a window.
            Assert.Equal(0, Program.Main(new[] { "--data", dir, link }));
            h.RunUntil(() => got.Count == 1, 5, "the handed-over link");
            Assert.Equal(link, got[0]);

            // The running app refuses what it does not take; a start with a foreign link never gets that far.
            var err = Console.Error;
            var sink = new StringWriter();
            Console.SetError(sink);
            try { Assert.Equal(2, Program.Main(new[] { "--data", dir, "other-app://x" })); }
            finally { Console.SetError(err); }
            Assert.Contains("a deep link looks like quonda-vesperholm-android://", sink.ToString());
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch { }
        }
    }
}
