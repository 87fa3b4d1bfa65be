namespace Ricochet.Engine.Automation;

/// <summary>The commands of the automation script language.</summary>
public enum ScriptCommandKind
{
    /// <summary><c>wait SECONDS</c>: real (unscaled) seconds of the host clock; virtual under --headless.</summary>
    Wait,
    /// <summary><c>tap PATH</c>: press and release at the centre of the control.</summary>
    Tap,
    /// <summary><c>press X Y</c> in reference units (1080 x 1920).</summary>
    Press,
    /// <summary><c>move X Y</c> in reference units.</summary>
    Move,
    /// <summary><c>release</c>.</summary>
    Release,
    /// <summary><c>key NAME</c>: press and release.</summary>
    Key,
    /// <summary><c>type TEXT</c>.</summary>
    Type,
    /// <summary><c>store set KEY VALUE</c>.</summary>
    StoreSet,
    /// <summary><c>expect store KEY VALUE</c>.</summary>
    ExpectStore,
    /// <summary><c>expect visible PATH</c>.</summary>
    ExpectVisible,
    /// <summary><c>expect hidden PATH</c>.</summary>
    ExpectHidden,
    /// <summary><c>expect text PATH "TEXT"</c>.</summary>
    ExpectText,
    /// <summary><c>expect trace KIND FIELD=VALUE...</c>.</summary>
    ExpectTrace,
    /// <summary><c>screenshot FILE</c> (windowed mode only).</summary>
    Screenshot,
    /// <summary><c>dump ui</c>.</summary>
    DumpUi,
    /// <summary><c>net on</c> / <c>net off</c>: the device's internet reachability; <see cref="ScriptCommand.Value"/> is "on" or "off".</summary>
    Net,
}
