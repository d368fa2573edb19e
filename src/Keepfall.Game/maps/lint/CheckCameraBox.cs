namespace Keepfall.Game;

/// <summary>The camera's bounds enclose an area: the right one right of the left, the upper one above the lower.</summary>
internal sealed class CheckCameraBox : MapLintPass
{
    private static readonly MapSubject Subject = new(MapSubjectKind.Camera);

    public override MapFault? Camera(MapCameraBounds camera)
    {
        if (camera.Left >= camera.Right)
        {
            return new(Subject, "camera.right", MapMessages.Number(camera.Right) + " is not right of camera.left " + MapMessages.Number(camera.Left));
        }

        return camera.Lower < camera.Upper
            ? null
            : new(Subject, "camera.upper", MapMessages.Number(camera.Upper) + " is not above camera.lower " + MapMessages.Number(camera.Lower));
    }
}
