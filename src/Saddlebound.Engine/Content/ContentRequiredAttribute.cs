namespace Saddlebound.Engine.Content;

/// <summary>
/// A key the file must write: leaving it out would quietly give the code's placeholder instead of a designer's value,
/// so the content check refuses a record without it at the record's line.
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class ContentRequiredAttribute : Attribute;
