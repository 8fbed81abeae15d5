namespace Quiver.Engine.Scenes;

/// <summary>An engine system stepped once per fixed step, after every behaviour's physics step.</summary>
internal interface IFixedStepSystem
{
    void FixedStep(float deltaTime);
}
