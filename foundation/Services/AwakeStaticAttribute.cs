namespace QOR;

/// <summary>
/// Marks a static method without parameters as a start-up hook: it runs once per start,
/// before the first scene loads (<paramref name="before_all"/> true) or right after it.
/// The hook calls <see cref="AwakeStatic.Done"/> with its own class first.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class AwakeStaticAttribute(bool before_all) : Attribute
{
    public bool before_all { get; } = before_all;
}
