namespace Arrowbeat.Gameplay;

/// <summary>The judgement a popup shows.</summary>
public enum Type_EffectText
{
    None = 0,
    Sick = 1,
    Good = 2,
    Bad = 3,
    Shit = 4,
    Miss = 5,
}
