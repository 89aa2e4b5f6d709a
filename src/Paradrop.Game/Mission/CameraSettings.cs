using Paradrop.Game.State;
using Paradrop.Kit;
using Paradrop.Platform;

namespace Paradrop.Game.Mission;

/// <summary>
/// Hands the view settings to the player's camera and controller: the field of view, the shoulder
/// the camera starts over (the swap key still swaps it in play), and the mouse's aim sensitivity,
/// which scales the slower look while aiming or scoped when the mouse is the device in use.
/// </summary>
public sealed class CameraSettings : Component, IPerFrame
{
    private int _shoulderApplied = -1;
    private float _aimScale = float.NaN;
    private float _scopeScale;
    private float _aimSensitivity = 1f;

    public ThirdPersonCamera? camera;

    public PlayerController? controller;

    protected override void OnCreated() => ApplySettings();

    /// <summary>Reads the settings again (at the start, and when the pause panel's settings change them).</summary>
    public void ApplySettings()
    {
        if (camera.Exists())
        {
            camera.FieldOfView = GameSettings.FieldOfView.Read(Progress);
            var shoulder = GameSettings.Shoulder.Read(Progress);
            // Only a changed setting moves the camera: a swap in play stands until then.
            if (shoulder != _shoulderApplied)
            {
                _shoulderApplied = shoulder;
                camera.Shoulder = shoulder == GameSettings.ShoulderLeft ? CameraShoulder.Left : CameraShoulder.Right;
            }
        }

        if (controller.Exists() && float.IsNaN(_aimScale))
        {
            _aimScale = controller.AimLookScale;
            _scopeScale = controller.ScopeLookScale;
        }

        _aimSensitivity = GameSettings.AimSensitivity.Read(Progress) / 100f;
    }

    public void OnFrame()
    {
        if (!controller.Exists() || float.IsNaN(_aimScale)) return;
        var scale = Engine.Input.LastDevice == InputDevice.KeyboardMouse ? _aimSensitivity : 1f;
        controller.AimLookScale = _aimScale * scale;
        controller.ScopeLookScale = _scopeScale * scale;
    }
}
