namespace Host.Tests;

/// <summary>Forgets the class-wide records of the script services, the audio manager and their least neighbours.</summary>
internal static class ScriptServicesReset
{
    public static void Run()
    {
        AudioManager.ResetForTests();
        Player.ResetForTests();
        Guild.ResetForTests();
        ServerTime.ResetForTests();
        VoskGame.Network.DeviceClock.Reset();
        VoskGame.Network.PacketHandlerFactory.ResetForTests();
        SDKManager.ResetForTests();
        vosksdk.VoskSDK.ResetForTests();
        vosksdk.VoskSDKImpl.ResetForTests();
        AnalyticsReporter.ResetForTests();
        CrashReporter.ResetForTests();
        WaitOperation.ResetForTests();
        PlayerPrefsX.LocalNow = () => DateTime.Now;
    }
}
