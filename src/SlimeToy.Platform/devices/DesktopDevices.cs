namespace SlimeToy.Platform;

/// <summary>Plugs the desktop's device services into a window host: gamepad rumble and the URL opener.</summary>
public static class DesktopDevices
{
    public static void Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.GetService<IVibrator>() == null && host.CreateRumbleMotor() is { } motor)
        {
            var vibrator = new PatternVibrator(motor);
            host.AddSystem(vibrator);
            host.SetService<IVibrator>(vibrator);
        }
        if (host.GetService<IUrlOpener>() == null)
            host.SetService<IUrlOpener>(new UrlOpener());
    }
}
