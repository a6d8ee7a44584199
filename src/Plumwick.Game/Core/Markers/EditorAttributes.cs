// Declarations that only an editor's inspector reads; they carry data and have no run-time behaviour.

namespace Assets.Scripts.Core.EditorUtils.EditorAtributes
{
    [AttributeUsage(AttributeTargets.Method)]
    public sealed class ShowAsButtonAttribute : Attribute
    {
        public ShowAsButtonAttribute() { }
        public ShowAsButtonAttribute(string description) { Description = description; }
        public ShowAsButtonAttribute(string description, string btnTitle) { Description = description; BtnTitle = btnTitle; }

        public string? Description { get; }
        public string? BtnTitle { get; }
    }

    [AttributeUsage(AttributeTargets.All)]
    public sealed class BetterListAttribute : Attribute
    {
        public Delegate? Description;
        public Delegate? BtnTitle;
    }

    [AttributeUsage(AttributeTargets.Property | AttributeTargets.Field)]
    public sealed class InspectorTypeEnforcerAttribute : Attribute
    {
        public InspectorTypeEnforcerAttribute(Type enforcedType) { EnforcedType = enforcedType; }
        public Type EnforcedType { get; }
    }

    [AttributeUsage(AttributeTargets.Property | AttributeTargets.Field)]
    public sealed class DisableInInspectorAttribute : Attribute
    {
    }
}

namespace Plumwick.Framework.Core.EditorAtributes
{
    [AttributeUsage(AttributeTargets.Property | AttributeTargets.Field)]
    public sealed class BetterListAttribute : Attribute { }

    [AttributeUsage(AttributeTargets.Property | AttributeTargets.Field)]
    public sealed class BetterListOneLineAttribute : Attribute { }

    [AttributeUsage(AttributeTargets.Property | AttributeTargets.Field)]
    public sealed class OneRowEditorAttribute : Attribute
    {
        public float _ratio = 0.5f;
    }

    [AttributeUsage(AttributeTargets.Class)]
    public sealed class ScriptOrderOverrideAttribute : Attribute
    {
        public ScriptOrderOverrideAttribute(int order) { this.order = order; }
        public readonly int order;
    }

    [AttributeUsage(AttributeTargets.Property | AttributeTargets.Field)]
    public sealed class InspectorTypeEnforcerAttribute : Attribute { }

    public class Add2ToIndexAtributeDecorator { }
}
