namespace Zoo.Game.Content.Looks;

/// <summary>The look of an area: which trees, ground colours and props it gets.</summary>
public enum Biome
{
    Meadow,
    Savanna,
    Arctic,
}
