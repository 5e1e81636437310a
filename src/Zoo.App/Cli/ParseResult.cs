namespace Zoo.App.Cli;

/// <summary>Either options or an error message naming the flag or value at fault.</summary>
public sealed record ParseResult(AppOptions? Options, string? Error)
{
    public bool Ok => Error == null;
}
