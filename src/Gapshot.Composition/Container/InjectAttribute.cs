namespace Gapshot.Composition.Container;

/// <summary>Marks the method of a scene component that receives its references from the scene container.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class InjectAttribute : Attribute
{
}
