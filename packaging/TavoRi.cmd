@echo off
rem Starts Tavo Ri from wherever it was unpacked, whatever the current folder, and lets this window close.
start "" "%~dp0game\TavoRi.exe" %*
