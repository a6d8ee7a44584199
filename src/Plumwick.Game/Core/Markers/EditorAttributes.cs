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

    /// <summary>Shows the attributes at work: a read-only field and two methods an inspector offers as buttons.</summary>
    public sealed class DEMOAtributes : Plumwick.Engine.Scene.Behaviour
    {
        public const string BUTTON_LINE = "Button pressed for method with ShowAsButton attribute";
        public const string BUTTON_WITH_ARGUMENTS_LINE = "Button pressed for method with ShowAsButton attribute with arguments";

        [DisableInInspector]
        public string DisabledProperty = "can't touch me";

        [ShowAsButton]
        public void ButtonMethod() => Plumwick.Engine.Diagnostics.EngineLog.Info(BUTTON_LINE);

        [ShowAsButton("A method with arguments", "Press with arguments")]
        public void ButtonMethodWithArguments(string text, int number) => Plumwick.Engine.Diagnostics.EngineLog.Info(BUTTON_WITH_ARGUMENTS_LINE);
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
