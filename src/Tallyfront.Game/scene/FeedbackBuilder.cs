using Tallyfront.Game.Feedback;
using Tallyfront.Game.Services;
using Tallyfront.Platform.Audio;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.UI;

namespace Tallyfront.Game.Scene;

/// <summary>
/// Builds the scene's sound, haptics, buttons and outside services: the audio, haptic and button
/// controllers, the four sources with their clips, the named-sound manager kept across loads, the
/// scene settings that start the music and sound a level's end, the four service initializers,
/// and the common click feedback and press animation on every button built before it.
/// </summary>
public static class FeedbackBuilder
{
    /// <summary>Volume of the background music.</summary>
    public const float MusicVolume = 0.35f;

    /// <summary>Volume of the button click.</summary>
    public const float ClickVolume = 0.6f;

    /// <summary>Volume of the success and failure sounds.</summary>
    public const float OutcomeVolume = 0.8f;

    /// <summary>Volume of the coin tick.</summary>
    public const float CoinVolume = 0.55f;

    /// <summary>Volume of the soft answers to a blocked move or a purchase that cannot be paid.</summary>
    public const float SoftVolume = 0.4f;

    /// <summary>A held button shrinks to this share of its size.</summary>
    public const float PressedScale = 0.92f;

    /// <summary>How far the main buttons' pulse swells, as a share of their size.</summary>
    public const float PulseAmount = 0.035f;

    /// <summary>Phase speed of the pulse, radians per second (about one swell every two seconds).</summary>
    public const float PulseSpeed = 3f;

    /// <summary>Builds everything; call after every builder that makes buttons.</summary>
    public static void Build(SceneContext ctx)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        BuildControllers(ctx);
        BuildNamedSounds(ctx);
        BuildSceneSettings(ctx);
        BuildServices(ctx);
        DecorateButtons(ctx);
    }

    /// <summary>
    /// Gives <paramref name="button"/> the common click feedback and the press animation; main
    /// buttons also pulse. Builders that want other values call this themselves before the sweep.
    /// </summary>
    public static ButtonScript Decorate(UiButton button, ButtonType type, bool pulse)
    {
        ArgumentNullException.ThrowIfNull(button);
        var go = button.GameObject;
        var script = go.AddComponent<ButtonScript>();
        script.type = type;
        var animation = go.AddComponent<ButtonAnimation>();
        var rest = go.LocalScale;
        animation.sizeAnimate = true;
        animation.startSize = rest;
        animation.clickedSize = rest * PressedScale;
        animation.currentSize = rest;
        animation.animateDistance = pulse ? PulseAmount * rest.X : 0f;
        animation.animateSpeed = PulseSpeed;
        animation.buttonMoveSpeed = 1f;
        button.AddPressListener(() => animation.SetButtonClicked(true));
        button.AddReleaseListener(() => animation.SetButtonClicked(false));
        return script;
    }

    private static void BuildControllers(SceneContext ctx)
    {
        var engine = ctx.Engine;
        var sources = new GameObject(engine, "Audio");
        var audio = new GameObject(engine, "AudioController", ctx.Controllers).AddComponent<AudioController>();
        audio.audios =
        [
            Info(AudioController.AudioType.Bg, Source(sources, "BackgroundMusic", GameSounds.Background, MusicVolume, loop: true)),
            Info(AudioController.AudioType.Button, Source(sources, "ButtonSound", GameSounds.Click, ClickVolume, loop: false)),
            Info(AudioController.AudioType.Success, Source(sources, "SuccessSound", GameSounds.Success, OutcomeVolume, loop: false)),
            Info(AudioController.AudioType.Failure, Source(sources, "FailureSound", GameSounds.Failure, OutcomeVolume, loop: false)),
        ];
        ctx.Audio = audio;
        ctx.HapticTouch = new GameObject(engine, "HapticTouchController", ctx.Controllers).AddComponent<HapticTouchController>();
        ctx.Buttons = new GameObject(engine, "ButtonController", ctx.Controllers).AddComponent<ButtonController>();
    }

    private static void BuildNamedSounds(SceneContext ctx)
    {
        // Made in every scene; only the first of a run stays, kept across loads, with the sources it made.
        var manager = new GameObject(ctx.Engine, "AudioManager").AddComponent<AudioManager>();
        manager.sounds =
        [
            Named(GameSounds.CoinName, GameSounds.Coin, CoinVolume),
            Named(GameSounds.ClickName, GameSounds.Click, ClickVolume),
            Named(GameSounds.SuccessName, GameSounds.Success, OutcomeVolume),
            Named(GameSounds.FailureName, GameSounds.Failure, OutcomeVolume),
            Named(GameSounds.BumpName, GameSounds.Bump, SoftVolume),
            Named(GameSounds.DeniedName, GameSounds.Denied, SoftVolume),
        ];
    }

    private static void BuildSceneSettings(SceneContext ctx)
    {
        new GameObject(ctx.Engine, "SoundSettings").AddComponent<MusicOnSceneStart>();
        if (ctx.LevelCompletePanel is { } complete)
        {
            complete.AddComponent<LevelEndSounds>().won = true;
        }

        if (ctx.LevelFailedPanel is { } failed)
        {
            failed.AddComponent<LevelEndSounds>().won = false;
        }
    }

    private static void BuildServices(SceneContext ctx)
    {
        var services = new GameObject(ctx.Engine, "Services");
        new GameObject(ctx.Engine, "AttributionInitializer", services).AddComponent<AttributionInitializer>();
        new GameObject(ctx.Engine, "AdMediationInitializer", services).AddComponent<AdMediationInitializer>();
        new GameObject(ctx.Engine, "GameAnalyticsInitializer", services).AddComponent<GameAnalyticsInitializer>();
        new GameObject(ctx.Engine, "PublisherAnalyticsInitializer", services).AddComponent<PublisherAnalyticsInitializer>();
    }

    private static void DecorateButtons(SceneContext ctx)
    {
        var buttons = new List<UiButton>();
        ctx.Engine.FindAll(buttons, includeInactive: true);
        foreach (var button in buttons)
        {
            // Objects kept from an earlier scene already have theirs; a builder may have decorated its own.
            if (Root(button.GameObject).KeepAcrossLoads || button.GetComponent<ButtonScript>() is not null)
            {
                continue;
            }

            var name = button.GameObject.Name;
            Decorate(button, TypeFor(name), IsMain(name));
        }
    }

    private static GameObject Root(GameObject o)
    {
        while (o.Parent is not null)
        {
            o = o.Parent;
        }

        return o;
    }

    private static ButtonType TypeFor(string name)
    {
        if (Has(name, "Retry") || Has(name, "Restart"))
        {
            return ButtonType.Restart;
        }

        if (Has(name, "Music"))
        {
            return ButtonType.Music;
        }

        if (Has(name, "Sfx") || Has(name, "Sound"))
        {
            return ButtonType.Sfx;
        }

        if (Has(name, "Vib") || Has(name, "Haptic"))
        {
            return ButtonType.Haptic;
        }

        return Has(name, "Setting") ? ButtonType.Settings : ButtonType.Continue;
    }

    // The buttons that move the game on pulse, so the eye finds them first.
    private static bool IsMain(string name) =>
        Has(name, "Play") || Has(name, "Next") || Has(name, "Retry") || Has(name, "Continue");

    private static bool Has(string name, string part) => name.Contains(part, StringComparison.OrdinalIgnoreCase);

    private static AudioSource Source(GameObject parent, string name, AudioClip clip, float volume, bool loop)
    {
        var source = new GameObject(parent.Engine, name, parent).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Loop = loop;
        return source;
    }

    private static AudioController.AudioInfo Info(AudioController.AudioType type, AudioSource source) => new() { type = type, source = source };

    private static Sound Named(string name, AudioClip clip, float volume) => new() { name = name, clip = clip, volume = volume, isSFX = true };
}
