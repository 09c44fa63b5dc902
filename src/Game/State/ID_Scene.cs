namespace Arrowbeat.State;

/// <summary>The screen a song was started from.</summary>
public enum ID_Scene
{
    None = 0,
    Home = 1,
    Story = 2,
    Gameplay = 3,
    PanelSelect = 4,
    Story_Mode2 = 5,
}
