namespace Verdant.Engine;

public enum AnimatorParameterType { Bool, Trigger, Float }

/// <summary>A named parameter of a controller with the value every animator starts from.</summary>
public sealed class AnimatorParameter
{
    public AnimatorParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        this.name = name;
        nameHash = Animator.StringToHash(name);
        this.type = type;
        this.defaultValue = defaultValue;
    }

    public string name { get; }
    public int nameHash { get; }
    public AnimatorParameterType type { get; }

    /// <summary>Bools and triggers store 0 or 1.</summary>
    public float defaultValue { get; }
}
