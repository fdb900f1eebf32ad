namespace Voltaro.Platform.Core;

/// <summary>Marks a private field that a clone copies like a public one.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
