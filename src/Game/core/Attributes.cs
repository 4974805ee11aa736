namespace Tarvexo.Core;

// Markers read by the authoring tools only; nothing at play time looks at them.

/// <summary>Hides a field from the inspector.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class HiddenAttribute : Attribute
{
}

/// <summary>Kind of the note shown by <see cref="InformationAttribute"/>.</summary>
public enum InformationType
{
    Error,
    Info,
    None,
    Warning,
}

/// <summary>Shows a note next to a field in the inspector.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class InformationAttribute : Attribute
{
    public InformationAttribute(string message, InformationType type, bool messageAfterProperty)
    {
        Message = message;
        Type = type;
        MessageAfterProperty = messageAfterProperty;
    }

    public string Message { get; }
    public InformationType Type { get; }

    /// <summary>Whether the note is drawn below the field rather than above it.</summary>
    public bool MessageAfterProperty { get; }
}

/// <summary>Shows a field in the inspector without letting it be edited.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ReadOnlyAttribute : Attribute
{
}

/// <summary>Like <see cref="ReadOnlyAttribute"/>, but only while the game is playing.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ReadOnlyPlayingAttribute : Attribute
{
}

/// <summary>Marks a static method handed to native code as a callback of delegate type <see cref="Type"/>.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class MonoPInvokeCallbackAttribute : Attribute
{
    public MonoPInvokeCallbackAttribute(Type type) => Type = type;

    public Type Type { get; }
}
