// The game's play timer, not the thread-pool timer that the implicit usings bring in.
global using Timer = TrapForge.Game.State.Timer;
