namespace Zoo.Game.Content;

/// <summary>
/// Marks a static <c>Entity Build(World world)</c> method of Zoo.Game as the template of that name, so
/// <see cref="TemplateRegistry.CreateDefault"/> registers it without a list to edit.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class LevelTemplateAttribute : Attribute
{
    public LevelTemplateAttribute(string name) { Name = name; }

    public string Name { get; }
}
