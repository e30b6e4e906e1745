using Ombrel.Tools.Extensions;
using Trevik.Services.ExternalServices.TrevikerChecker;

namespace Trevik.InGame.Editor;

/// <summary>Put on a staff-only button: on a device that is not a staff device the button's object removes itself.</summary>
public sealed class LogButton : Engine.Behaviour
{
    protected override void OnEnable()
    {
        if (!TrevikerChecker.IsTreviker("")) this.ForceDestroy(GameObject);
    }
}
