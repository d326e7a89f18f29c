using System.Buffers;
using System.Text.Json;
using Tallyfront.Game.Framework;
using Tallyfront.Platform.Diagnostics;

namespace Tallyfront.Game.Persistence;

/// <summary>Loads the save file on <see cref="Notification.LoadGame"/> and writes it on <see cref="Notification.SaveGame"/>.</summary>
public sealed class SaveLoadController : Controller
{
    // In a designer's run: the level index the save file held when it was loaded, written back unchanged.
    private int _savedLevel;

    // The save's bytes and their writer, kept for the whole process: the controller is made again with every scene.
    private static readonly ArrayBufferWriter<byte> Bytes = new(256);
    private static readonly Utf8JsonWriter Json = new(Bytes);

    private readonly SaveGame _designerSave = new();

    /// <inheritdoc />
    public override void OnNotificationReceived(Notification notification, NotificationParam? param)
    {
        switch (notification)
        {
            case Notification.SaveGame:
                SaveData();
                break;
            case Notification.LoadGame:
                LoadData();
                App.Notify(Notification.GameLoaded, null);
                break;
        }
    }

    private void LoadData()
    {
        var levelData = App.GetLevelData();
        if (!FileIO.FileExists())
        {
            levelData.SetDefault();
            OpenDesignerLevel(levelData);
            SaveData();
            return;
        }

        var bytes = FileIO.ReadBytes();
        if (bytes is null)
        {
            // Unreadable right now (a lock, a permission): play on the defaults; the file is held as it is.
            levelData.SetDefault();
            OpenDesignerLevel(levelData);
            return;
        }

        if (SaveGameFormat.TryParse(bytes, out var game, out var problem))
        {
            levelData.LoadData(game);
            OpenDesignerLevel(levelData);
            return;
        }

        var aside = FileIO.MoveAside();
        Log.Warning(aside is null
            ? $"{FileIO.FileName} could not be read ({problem}) nor set aside; it is left as it is, starting from the defaults"
            : $"{FileIO.FileName} could not be read ({problem}); kept as {Path.GetFileName(aside)}, starting from the defaults");
        levelData.SetDefault();
        OpenDesignerLevel(levelData);
        if (aside is not null)
        {
            SaveData();
        }
    }

    // A designer's run plays its own level; the player's index is remembered to be written back as it was.
    private void OpenDesignerLevel(LevelCommonData levelData)
    {
        if (levelData.designerLevel is not { } designer)
        {
            return;
        }

        var record = levelData.GetCurrentData();
        _savedLevel = record.currentLevel;
        record.currentLevel = designer.Index;
    }

    private void SaveData()
    {
        var levelData = App.GetLevelData();
        var record = levelData.GetCurrentData();
        if (levelData.designerLevel is not { } designer)
        {
            Write(record);
            return;
        }

        // The run goes on from the level it has reached; the file's switches change, its level index does not.
        designer.Index = record.currentLevel;
        _designerSave.isTutorialOver = record.isTutorialOver;
        _designerSave.isMusicOn = record.isMusicOn;
        _designerSave.isSfxOn = record.isSfxOn;
        _designerSave.isVibrationOn = record.isVibrationOn;
        _designerSave.currentLevel = _savedLevel;
        Write(_designerSave);
    }

    // The save is written into a buffer kept from save to save and handed over as bytes.
    private void Write(SaveGame save)
    {
        Bytes.ResetWrittenCount();
        Json.Reset(Bytes);
        SaveGameFormat.Write(save, Json);
        FileIO.WriteData(Bytes.WrittenSpan);
    }
}
