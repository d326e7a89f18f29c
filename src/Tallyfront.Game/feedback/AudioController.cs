using Tallyfront.Game.Framework;
using Tallyfront.Platform.Audio;

namespace Tallyfront.Game.Feedback;

/// <summary>
/// Plays the scene's four fixed sounds in answer to notifications: the background music, the
/// button click, the success and the failure sound, each under its switches.
/// </summary>
public sealed class AudioController : Controller
{
    /// <summary>The sources by type, set in the scene; one entry per type is expected.</summary>
    public AudioInfo[] audios = [];

    /// <summary>Which of the four sounds an entry is.</summary>
    public enum AudioType
    {
        /// <summary>The background music.</summary>
        Bg = 0,

        /// <summary>The button click.</summary>
        Button = 1,

        /// <summary>The success sound.</summary>
        Success = 2,

        /// <summary>The failure sound.</summary>
        Failure = 3,
    }

    /// <summary>The last entry of <see cref="audios"/> of <paramref name="type"/>, or null when none is.</summary>
    public AudioInfo? GetAudioInfoAsPerType(AudioType type)
    {
        AudioInfo? found = null;
        for (var i = 0; i < audios.Length; i++)
        {
            var info = audios[i];
            if (info is not null && info.type == type)
            {
                found = info;
            }
        }

        return found;
    }

    /// <inheritdoc />
    public override void OnNotificationReceived(Notification notification, NotificationParam? param)
    {
        switch (notification)
        {
            case Notification.ButtonPressed:
                PlayEffect(AudioType.Button);
                break;
            case Notification.SuccessAudioPlay:
                PlayEffect(AudioType.Success);
                break;
            case Notification.FailedAudioPlay:
                PlayEffect(AudioType.Failure);
                break;
            case Notification.CheckBgMusic:
                CheckBgMusic();
                break;
        }
    }

    private void PlayEffect(AudioType type)
    {
        if (!FeedbackSwitches.SoundOn(App.GetLevelData()))
        {
            return;
        }

        // A scene without this entry simply has no such sound.
        var source = GetAudioInfoAsPerType(type)?.source;
        if (source)
        {
            source!.Mix = SoundVolumes.SoundShare;
            source.Play();
        }
    }

    private void CheckBgMusic()
    {
        var source = GetAudioInfoAsPerType(AudioType.Bg)?.source;
        if (!source)
        {
            return;
        }

        if (FeedbackSwitches.MusicOn(App.GetLevelData()))
        {
            source!.Mix = SoundVolumes.MusicShare;
            source.Play();
        }
        else
        {
            source!.Stop();
        }
    }

    /// <summary>One of the scene's fixed sounds: its type and the source that plays it.</summary>
    public sealed class AudioInfo
    {
        /// <summary>Which sound this is.</summary>
        public AudioType type;

        /// <summary>The source, with its clip, volume and looping set in the scene.</summary>
        public AudioSource? source;
    }
}
