namespace Arrowbeat.State;

/// <summary>The user record: coin balance and the last song chosen in free play.</summary>
public sealed class Data_User
{
    public float sumCoin;
    public ID_MUSIC iD_MUSIC;
    public ID_DATA_NOTE iD_DATA_NOTE;
}
