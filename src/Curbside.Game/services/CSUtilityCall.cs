namespace Curbside.Game;

/// <summary>One call made to the service facade: the operation's name and its arguments (callbacks are
/// recorded as "callback" or "none").</summary>
public sealed class CSUtilityCall
{
    internal CSUtilityCall(string name, object?[] args)
    {
        Name = name;
        Args = args;
    }

    public string Name { get; }
    public IReadOnlyList<object?> Args { get; }

    /// <summary>For example <c>ShowBanner(320x50, 0, False)</c> or <c>logSimpleEvent(User_Started_FreeMode)</c>.</summary>
    public override string ToString() =>
        Name + "(" + string.Join(", ", Args.Select(a => Convert.ToString(a, CultureInfo.InvariantCulture) ?? "null")) + ")";
}
