namespace Zoo.Game.Content;

/// <summary>
/// One problem in a content file: where it is (file, 1-based line and column), which field, and what is wrong.
/// <see cref="Field"/> is the key path inside the entity ("BuyController.buyPrice", "template", "position");
/// <see cref="Entity"/> names the entity it belongs to, when there is one.
/// </summary>
public sealed record LevelError(string File, int Line, int Column, string Field, string Message, string Entity = "")
{
    /// <summary>Where the problem is: file, line and column, then the entity and field when there are any.</summary>
    public string Place
    {
        get
        {
            var where = Entity.Length > 0 && Field.Length > 0 ? $"'{Entity}' {Field}"
                : Entity.Length > 0 ? $"'{Entity}'"
                : Field;
            return where.Length > 0 ? $"{File}:{Line}:{Column}: {where}" : $"{File}:{Line}:{Column}";
        }
    }

    public override string ToString() => $"{Place}: {Message}";
}
