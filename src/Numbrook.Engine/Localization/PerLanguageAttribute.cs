// Marks a serialized array that holds one entry per interface language (in interface order): only the entry
// the current language shows needs loading ahead, the others are loaded when the language changes to them.
namespace Numbrook.Engine.Localization;

[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class PerLanguageAttribute : Attribute
{
    /// <summary>The entry follows the device's language (fixed for the run), not the interface language.</summary>
    public bool ByDevice { get; init; }
}
