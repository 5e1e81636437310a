using Zoo.Engine.Scene;
using Zoo.Engine.UI;

namespace Zoo.Game;

/// <summary>The view of one leaderboard row.</summary>
public sealed class NamesAndScores : Component
{
    /// <summary>"#" followed by the rank.</summary>
    public UIText? rank;
    public UIText? name;
    public UIText? score;
    /// <summary>The flag.</summary>
    public UIImage? countryImage;
}
