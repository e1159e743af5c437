using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Languages;
using Bulwark.Engine.Services;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Shell;
using Bulwark.Game.Core;
using Bulwark.Game.Shell;
using Bulwark.Tests.Support;

namespace Bulwark.Tests.Game.Shell;

/// <summary>
/// A fresh run for shell tests: new engine, fresh game state, memory store, silent audio, local advert and
/// rating services of their own, web links caught instead of opened.
/// </summary>
internal sealed class ShellKit : IDisposable
{
    public const float Dt = 0.02f;

    public readonly Bulwark.Engine.Engine Engine;
    public readonly SilentAudioOutput Audio = new();
    public readonly KeyValueStore Store = new();
    public readonly AdvertProvider Ads = new() { DurationSeconds = 0.5f };
    public readonly RatingProvider Rating = new();
    public readonly List<string> Opened = new();
    public readonly Canvas Canvas;

    /// <summary>A kit whose engine reads the given environment (none set when null).</summary>
    public ShellKit(int seed = 5, Func<string, string?>? environment = null)
    {
        Engine = new Bulwark.Engine.Engine(seed, new EngineServices
        {
            Environment = environment ?? (_ => null),
            Audio = Audio,
            Store = Store,
            Adverts = Ads,
            Rating = Rating,
            Web = new WebLinks(url => { lock (Opened) Opened.Add(url); }),
        });
        CoreServices.ResetForNewRun();
        ShellContent.Register();
        ShellScenes.Register();
        AudioController.Create(Engine);
        MainThreadDispatcher.Init(null);
        Canvas = UiFactory.CreateCanvas(Engine, "TestCanvas");
    }

    /// <summary>The hub has opened once: the advert and rating services are wired.</summary>
    public void InitServices() => App.Init();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Dt);
    }

    /// <summary>Steps real time (the engine's frame time is unscaled).</summary>
    public void RunReal(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>Steps until the condition holds; the services answer on their own thread, which each frame waits for.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 5f)
    {
        for (int i = 0; i < (int)(maxSeconds / Dt); i++)
        {
            if (condition()) return true;
            Engine.Step(Dt);
            if (!condition()) ServiceResults.Drain();
        }
        return condition();
    }

    public T Open<T>(string path, Action<T>? setup = null) where T : Component
    {
        var go = Component.Instantiate(Assets.Load<Prefab>(path), Canvas.transform) ?? throw new InvalidOperationException("no template " + path);
        var c = go.GetComponent<T>() ?? throw new InvalidOperationException(path + " has no " + typeof(T).Name);
        setup?.Invoke(c);
        return c;
    }

    public int Clicks => Audio.Played.Count(p => p.clip == "buttonAll");

    public void Dispose()
    {
        Localization.CurrentLanguage = "English";
        Engine.Quit();
        CoreServices.ResetForNewRun();
    }
}
