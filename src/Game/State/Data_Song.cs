using System.Text.Json.Serialization;

namespace Arrowbeat.State;

/// <summary>Told the new value of a song record's selection flag.</summary>
public delegate void SelectedChangedDelegate(bool selected);

/// <summary>One free-play song: the saved fields, and a selection flag that lives only while the record does.</summary>
public sealed class Data_Song
{
    public string nameSong = "";
    public ID_MUSIC iD_MUSIC;
    /// <summary>The song whose voices go with this one.</summary>
    public ID_MUSIC iD_VOICES;
    public ID_DATA_NOTE iD_DATA_NOTE;
    public Type_Unlock type_Unlock;
    public float priceUnlock;

    private bool _selected;

    /// <summary>Listeners of <see cref="Selected"/>; the song-list rows attach themselves here.</summary>
    [JsonIgnore]
    public SelectedChangedDelegate? selectedChanged;

    /// <summary>Setting a different value stores it and then tells the listeners; the same value does nothing.</summary>
    [JsonIgnore]
    public bool Selected
    {
        get => _selected;
        set
        {
            if (_selected == value) return;
            _selected = value;
            selectedChanged?.Invoke(value);
        }
    }

    /// <summary>Owned by the player.</summary>
    [JsonIgnore]
    public bool IsUnlocked => type_Unlock == Type_Unlock.UNLOCK;
}
