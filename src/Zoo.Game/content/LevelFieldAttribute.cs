namespace Zoo.Game.Content;

/// <summary>
/// Lets level files set a non-public field (public fields and settable properties are always settable).
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class LevelFieldAttribute : Attribute
{
}
