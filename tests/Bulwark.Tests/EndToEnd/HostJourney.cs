using Bulwark.Desktop.Hosting;
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Game.Core;

namespace Bulwark.Tests.EndToEnd;

/// <summary>
/// What every journey through the host's headless start needs: a data folder of its own (gone afterwards), the
/// lines it logs, and the game's static state reset for the next test.
/// </summary>
public abstract class HostJourney : IDisposable
{
    protected HostJourney(string name) =>
        dir = Path.Combine(Path.GetTempPath(), $"bulwark-{name}-" + Guid.NewGuid().ToString("N"));

    protected readonly string dir;
    protected readonly LogCapture log = Log.Capture();

    protected string SaveFile => HostServices.SavePath(dir);

    /// <summary>A save that has been through the tutorial (up to the given stage), plus what the test writes, on disk before the game starts.</summary>
    protected void SeedSave(int keyStage = 0, Action<KeyValueStore>? write = null)
    {
        Directory.CreateDirectory(dir);
        var s = new KeyValueStore(SaveFile);
        s.SetInt("Tutorial", 10);
        s.SetInt("key_stage", keyStage);
        write?.Invoke(s);
        s.Save();
    }

    public void Dispose()
    {
        log.Dispose();
        CoreServices.ResetForNewRun();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
