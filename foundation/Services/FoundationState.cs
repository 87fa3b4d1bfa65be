namespace QOR;

/// <summary>Puts every static of the library back to its start-of-run value; tests call it between cases.</summary>
internal static class FoundationState
{
    public static void Reset()
    {
        NextFrameCall.ResetForTests();
        CoroutineHandler.ResetForTests();
        ApplicationEventAgent.ResetForTests();
        OrientationMonitor.ResetForTests();
        AnalyticsManager.ResetForTests();
        AwakeStatic.ResetForTests();
        IdentifierIOS.ResetForTests();
        OrderedViewsManager.ResetForTests();
        ServiceFade.ResetForTests();
        ServiceContainer.ResetForTests();
    }
}
