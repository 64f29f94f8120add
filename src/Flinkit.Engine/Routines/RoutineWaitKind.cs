/*
 * Selects the test by which the scheduler decides a routine is due.
 */
namespace Flinkit.Engine.Routines;

enum RoutineWaitKind { NextFrame, GameTime, RealTime, EndOfFrame, Wait }
