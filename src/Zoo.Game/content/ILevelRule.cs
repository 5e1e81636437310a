namespace Zoo.Game.Content;

/// <summary>A check of one level beyond what loading finds (pad names, prices, list sizes...).</summary>
public interface ILevelRule
{
    void Check(LevelCheckContext level);
}
