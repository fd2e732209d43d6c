namespace ShatterShot.Engine;

/// <summary>Lets content files set a non-public field of a component (for settings the component keeps private).</summary>
/// <remarks>Give the field an initialiser: the compiler cannot see the loader assign it.</remarks>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SettingAttribute : Attribute;
