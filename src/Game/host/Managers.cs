namespace GameHost;

/// <summary>The sound service (shell).</summary>
public partial class SoundManager : Manager { }

/// <summary>The timer service (shell).</summary>
public partial class TimerManager : Manager { }

/// <summary>The worker-thread service (shell).</summary>
public partial class ThreadManager : Manager { }

/// <summary>Stands in for the game manager in a unit-test build.</summary>
public class UnitTestManager : Manager { }
