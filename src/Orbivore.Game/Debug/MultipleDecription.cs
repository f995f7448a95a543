using System.ComponentModel;

namespace Orbivore.Game.Debug;

/// <summary>
/// A description that may be given several times to one member: the first naming a category places the member on that
/// page, the next one names a method of <see cref="MorvetDebugger"/> to call after a field changes.
/// </summary>
[AttributeUsage(AttributeTargets.All, AllowMultiple = true)]
internal sealed class MultipleDecription : DescriptionAttribute
{
    public MultipleDecription(string description)
        : base(description)
    {
    }
}
