using System.Numerics;
using Deskwork.Engine;

public sealed partial class TouchCamera
{
    /// <summary>The corner of the office's box (x, y, z) with the smallest coordinates: the start view shows the box whole in any window shape.</summary>
    [Authored]
    private Vector3 _officeMin;

    [Authored]
    private Vector3 _officeMax;

    /// <summary>The share of each half of the picture kept clear around the office where it is framed.</summary>
    [Authored]
    private float _frameMargin = 0.05f;

    /// <summary>The rig's authored place, from which the office is framed.</summary>
    private Vector3 _home;

    /// <summary>The camera's authored place on the rig, before any stepping back.</summary>
    private Vector3 _cameraPlace;

    /// <summary>The field of view the office is framed at: the camera's authored one.</summary>
    private float _frameZoom;

    /// <summary>The window shape the camera's distance was last fitted to; zero before the first fit.</summary>
    private float _fittedAspect;

    /// <summary>How far the camera stands back from its authored place along its view, for a window too narrow to show the office from there.</summary>
    public float StandOff { get; private set; }

    /// <summary>The authored office box.</summary>
    public (Vector3 Min, Vector3 Max) Office => (_officeMin, _officeMax);

    private bool HasOffice => _officeMin.X < _officeMax.X && _officeMin.Y < _officeMax.Y && _officeMin.Z < _officeMax.Z;

    /// <summary>
    /// On a new window shape the camera steps back along its view (or forward again, never past its authored place)
    /// until the start view shows the office's width as well as its height. Along the view, the point in the middle
    /// of the picture stays and every zoom keeps its meaning: a narrow window sees about as much across as a
    /// landscape one, and more above and below.
    /// </summary>
    private void FitWindow(Camera camera)
    {
        var screen = Input.ScreenSize;
        if (!HasOffice || !(screen.X >= 1f && screen.Y >= 1f))
        {
            return;
        }

        var aspect = Camera.Aspect(screen);
        if (aspect == _fittedAspect)
        {
            return;
        }

        _fittedAspect = aspect;
        var place = camera.Transform.Parent is { } parent ? parent.TransformPoint(_cameraPlace) : _cameraPlace;
        var forward = camera.Transform.Forward;
        var eye = _home + (place - Transform.Position);
        StandOff = MathF.Min(CameraFraming.StandOff(_officeMin, _officeMax, eye, camera.Transform.Rotation, aspect, _frameZoom, _frameMargin), camera.Far * 0.5f);
        camera.Transform.Position = place - (forward * StandOff);
    }
}
