@echo off
rem Starts Tavo Ri from wherever it was unpacked, whatever the current folder.
"%~dp0game\TavoRi.exe" %*
